using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Core;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Board;

/// <summary>
/// Sits on the start button and explains it while it is greyed out: a press then, with no drink beside any
/// hole, shows a short caption for a moment and makes the cells around the holes glow. A start held back by
/// the tutorial says nothing here (its own hint says what to do).
/// </summary>
public sealed class StartHint : Component, IPointerDownHandler
{
    public static readonly Color HoleCellTint = new(1f, 0.86f, 0.3f, 0.75f);

    public HyperCasualButton? button;

    /// <summary>The caption, faded in and out as a tutorial hint is.</summary>
    public TutorialView? caption;

    public float seconds = 2f;

    private float shownFor = -1f;

    /// <summary>How many presses have shown the hint.</summary>
    public int TimesShown { get; private set; }

    public bool IsShowing => shownFor >= 0f;

    protected override void Start() => caption?.HideNow();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (button is null || button.isInteractive || HUD.Instance is not { IsOpen: true, AreButtonsShown: true, IsStartLocked: false }
            || LevelsGenerator.Instance?.CurrentLevel is not { CurrentState: Level.State.Merge } level || level.HasDrinks())
        {
            return;
        }

        TimesShown++;
        shownFor = 0f;
        caption?.Show();
        foreach (var hole in level.holes)
        {
            foreach (var cell in hole.cells)
            {
                cell.GetComponent<CellHighlight>()?.Flash(HoleCellTint, seconds);
            }
        }
    }

    protected override void Update()
    {
        if (shownFor < 0f)
        {
            return;
        }

        shownFor += Time.UnscaledDeltaTime;
        if (shownFor >= seconds)
        {
            shownFor = -1f;
            caption?.Hide();
        }
    }
}
