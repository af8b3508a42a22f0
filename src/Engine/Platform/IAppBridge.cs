namespace Engine;

// The app's own platform class, reached by method name: the calls a phone build makes into its
// application class (an analytics agent, device facts).
public interface IAppBridge
{
    void Call(string method);

    int CallInt(string method);
}
