namespace Engine.UI;

// A stretch of a text's visible characters drawn in one colour.
public readonly record struct RichTextRun(string Text, Color Color);
