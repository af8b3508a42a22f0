using PuppeteerSharp;

namespace Web.Tests;

// One Chromium for the browser tests of a run: its start-up is paid once, and every page opens in a
// browser context of its own (no cookies, storage or cache shared), so a page that crashes fails its
// own test, not the next. A browser that has gone away is started again for the next page. The runner
// closes it when the collection ends (a collection fixture is closed through IAsyncLifetime, not
// IAsyncDisposable), so no Chromium outlives the run.
public sealed class SharedChromium : IAsyncLifetime
{
    private static SharedChromium? s_current;
    private readonly SemaphoreSlim _gate = new(1, 1);
    private IBrowser? _browser;
    private string? _profile;

    public SharedChromium() => s_current = this;

    // The browser of the running collection; a browser test class that is not in BrowserCollection has none.
    internal static SharedChromium Current =>
        s_current ?? throw new InvalidOperationException("A browser test class must be in [Collection(BrowserCollection.Name)].");

    // A fresh browser context: close it to close its pages.
    internal async Task<IBrowserContext> NewContextAsync()
    {
        await _gate.WaitAsync();
        try
        {
            if (_browser is not { IsConnected: true })
            {
                await CloseAsync();
                _profile = Directory.CreateTempSubdirectory("tycoon-chromium-").FullName;
                _browser = await ChromiumBrowser.LaunchAsync(_profile);
            }
            return await _browser.CreateBrowserContextAsync();
        }
        finally
        {
            _gate.Release();
        }
    }

    public Task InitializeAsync() => Task.CompletedTask;

    public async Task DisposeAsync()
    {
        await CloseAsync();
        s_current = null;
        _gate.Dispose();
    }

    private async Task CloseAsync()
    {
        if (_browser is { } browser)
        {
            _browser = null;
            try
            {
                await browser.CloseAsync();
            }
            catch (PuppeteerException)
            {
                // A browser that crashed is gone already.
            }
            finally
            {
                browser.Dispose();
            }
        }
        if (_profile is { } profile)
        {
            _profile = null;
            try
            {
                Directory.Delete(profile, recursive: true);
            }
            catch (IOException)
            {
                // Chromium may still hold a file for a moment; the folder is in the temporary folder anyway.
            }
        }
    }
}
