namespace Game.State;

// What the first run asks of the game driver once it has made the user id.
public interface IFirstRunReports
{
    // Whether the device has any network reachability (mobile data or local network).
    bool IsNetworkReachable();

    void ReportActive();

    void ReportReg();
}
