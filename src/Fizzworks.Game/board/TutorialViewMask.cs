namespace Fizzworks.Game.Board;

/// <summary>A hint that is only its art (a darkened screen with a lit hole over a button), faded in and out.</summary>
public sealed class TutorialViewMask : TutorialView
{
}
