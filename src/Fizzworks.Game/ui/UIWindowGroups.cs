using Fizzworks.Engine.UI;

namespace Fizzworks.Game.UI;

/// <summary>A window made of panels shown one at a time.</summary>
public abstract class UIWindowGroups : UIWindow
{
    public CanvasGroup[] groups = Array.Empty<CanvasGroup>();

    // The panel shown last, and what hides the others once they have faded (made once: the panels change in play).
    private int shownGroup = -1;
    private Action? fadedOut;

    protected override void Awake()
    {
        base.Awake();
        fadedOut = HideFadedGroups;
    }

    /// <summary>Fades the panel at <paramref name="index"/> in and the shown others out, together; an index outside the panels hides them all.</summary>
    public void ShowGroup(int index, float time)
    {
        Scene.Tweens.KillAll(this);
        shownGroup = index;
        var sequence = Scene.Tweens.Sequence().SetOwner(this);
        for (int i = 0; i < groups.Length; i++)
        {
            var panel = groups[i];
            if (i == index)
            {
                panel.GameObject.SetActive(true);
                panel.Alpha = 0f;
                sequence.Join(Scene.Tweens.Fade(panel, 1f, time));
            }
            else if (panel.GameObject.ActiveSelf)
            {
                sequence.Join(Scene.Tweens.Fade(panel, 0f, time).OnComplete(fadedOut));
            }
        }
    }

    public void ShowGroup(int index)
    {
        Scene.Tweens.KillAll(this);
        shownGroup = index;
        for (int i = 0; i < groups.Length; i++)
        {
            var panel = groups[i];
            bool shown = i == index;
            panel.Alpha = shown ? 1f : 0f;
            panel.GameObject.SetActive(shown);
        }
    }

    // Every panel but the one shown faded out together (a panel that was off stays off).
    private void HideFadedGroups()
    {
        for (int i = 0; i < groups.Length; i++)
        {
            if (i != shownGroup)
            {
                groups[i].GameObject.SetActive(false);
            }
        }
    }
}
