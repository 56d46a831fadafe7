namespace Fizzworks.Engine.UI;

/// <summary>Children in a row, left to right.</summary>
public class HorizontalLayoutGroup : LinearLayoutGroup
{
    protected override bool IsVertical => false;
}
