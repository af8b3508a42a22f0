namespace Engine.Ads;

// The events of one show request, delivered on a worker thread in the order a player would cause them.
public interface IAdVideoListener
{
    void OnVideoShown();

    void OnVideoShowFailed(int code, string message);

    void OnVideoClicked();

    void OnVideoClosed();

    void OnVideoCompleted();

    void OnVideoSkipped();

    void OnRewarded();
}
