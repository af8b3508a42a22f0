namespace Engine.Ads;

// The answer to AdSdk.Init, delivered on a worker thread.
public interface IAdInitListener
{
    void OnInitSuccess();

    void OnInitFailed(int code, string message);
}
