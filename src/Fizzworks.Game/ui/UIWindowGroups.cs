using Fizzworks.Engine.UI;

namespace Fizzworks.Game.UI;

/// <summary>A window made of panels shown one at a time.</summary>
public abstract class UIWindowGroups : UIWindow
{
    public CanvasGroup[] groups = Array.Empty<CanvasGroup>();

    /// <summary>Fades the panel at <paramref name="index"/> in and the shown others out, together; an index outside the panels hides them all.</summary>
    public void ShowGroup(int index, float time)
    {
        Scene.Tweens.KillAll(this);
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
                sequence.Join(Scene.Tweens.Fade(panel, 0f, time).OnComplete(() => panel.GameObject.SetActive(false)));
            }
        }
    }

    public void ShowGroup(int index)
    {
        Scene.Tweens.KillAll(this);
        for (int i = 0; i < groups.Length; i++)
        {
            var panel = groups[i];
            bool shown = i == index;
            panel.Alpha = shown ? 1f : 0f;
            panel.GameObject.SetActive(shown);
        }
    }
}
