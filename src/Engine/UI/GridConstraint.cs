namespace Engine.UI;

public enum GridConstraint : byte
{
    // As many columns as fit the width.
    Flexible = 0,
    FixedColumnCount = 1,
    FixedRowCount = 2,
}
