namespace Web.Connections;

// What the pages' input is handed to, a frame's share at a time (PageHub.TakeInput): the game, which
// needs to know nothing of the pages it came from.
public interface IPageInputTarget
{
    // Hands one input from the page to the engine; called at the start of a frame, before the frame runs.
    void Apply(PageInput input);
}
