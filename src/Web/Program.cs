namespace Web;

public static class Program
{
    public static int Main(string[] args)
    {
        _ = args;
        Console.WriteLine("Tycoon: the browser host is not built yet.");
        return 0;
    }
}
