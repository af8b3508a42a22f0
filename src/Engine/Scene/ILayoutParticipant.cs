namespace Engine;

// Marks a component that the layout pass lays out or clamps (a content-size fitter, a layout group, a
// scroll rect). The UI declares its own; a scene object counts them, so the pass walks only into
// subtrees that hold one.
internal interface ILayoutParticipant
{
}
