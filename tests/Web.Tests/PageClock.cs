using PuppeteerSharp;

namespace Web.Tests;

// The page's clock, held by the test. performance.now() reads the machine's time plus what the test has
// moved the clock on by; where the page's timers are held too, a timeout runs only when the test moves the
// clock past it, never because the machine's time went by.
internal static class PageClock
{
    private const string Hold = """
        holdTimers => {
          const now = performance.now.bind(performance);
          let moved = 0;
          performance.now = () => now() + moved;
          const due = new Map();
          let nextId = 1;
          if (holdTimers) {
            window.setTimeout = (run, ms = 0, ...args) => { const id = nextId++; due.set(id, { at: moved + Math.max(0, ms), run, args }); return id; };
            window.clearTimeout = (id) => { due.delete(id); };
          }
          window.pageClock = {
            // Moves the clock on by ms, running the timeouts that fall due on the way, in order.
            advance(ms) {
              const until = moved + ms;
              for (;;) {
                let first = null;
                for (const [id, timer] of due) if (timer.at <= until && (first === null || timer.at < due.get(first).at)) first = id;
                if (first === null) break;
                const timer = due.get(first);
                due.delete(first);
                moved = Math.max(moved, timer.at);
                timer.run(...timer.args);
              }
              moved = until;
            },
            pending: () => due.size,
          };
        }
        """;

    // Holds performance.now() of a page that has loaded; its timers keep the machine's time.
    public static Task HoldNowAsync(IPage page) => page.EvaluateFunctionAsync(Hold, false);

    // Holds performance.now() and every timeout of the page from its first script on.
    public static Task HoldFromTheStartAsync(IPage page) => page.EvaluateFunctionOnNewDocumentAsync(Hold, true);

    public static Task AdvanceAsync(IPage page, TimeSpan span) =>
        page.EvaluateFunctionAsync("ms => window.pageClock.advance(ms)", span.TotalMilliseconds);

    // Timeouts set and not yet run.
    public static Task<int> PendingAsync(IPage page) => page.EvaluateExpressionAsync<int>("window.pageClock.pending()");
}
