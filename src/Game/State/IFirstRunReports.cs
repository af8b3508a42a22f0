namespace Game.State;

// The game driver's reports of a new player, sent once the first run has made the user id and only
// when the device has a network.
public interface IFirstRunReports
{
    void ReportActive();

    void ReportReg();
}
