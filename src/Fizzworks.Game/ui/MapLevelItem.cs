using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;

namespace Fizzworks.Game.UI;

/// <summary>One level on the map: a numbered disc in the colour of its state and the line to the next level.</summary>
public sealed class MapLevelItem : Component
{
    /// <summary>Line of a stretch already walked: bright on the map's dark back.</summary>
    public static readonly Color ActiveLineColor = new(1f, 1f, 1f, 0.8f);

    public static readonly Color InactiveLineColor = new(0f, 0f, 0f, 0.8f);

    public UIImage? bg;
    public UIImage? line;
    public UIText? text;
    public Color finishedColor = new(0.4f, 0.82f, 0.42f);
    public Color currentColor = new(1f, 0.74f, 0.2f);
    public Color unfinishedColor = new(0.8f, 0.76f, 0.88f);
    public MapLevelIconsView? IconsView;

    public UIRect Rectangle { get; private set; } = null!;

    public Vector2 Size => bg?.Rect.Size ?? Vector2.Zero;

    public Color Color => bg?.Color ?? Color.Clear;

    public string Caption => text?.Text ?? "";

    public MapState State { get; private set; }

    /// <summary>The level the node stands for, as <see cref="SetLevel"/> last wrote it.</summary>
    public int Level { get; private set; }

    protected override void Awake() => Rectangle = GetComponent<UIRect>() ?? GameObject.AddComponent(new UIRect());

    public void MarkFinished()
    {
        State = MapState.Finished;
        SetLineColor(ActiveLineColor);
        SetBgColor(finishedColor);
    }

    public void MarkCurrent()
    {
        State = MapState.Current;
        SetLineColor(InactiveLineColor);
        SetBgColor(currentColor);
    }

    public void MarkUnfinished()
    {
        State = MapState.Unfinished;
        SetLineColor(InactiveLineColor);
        SetBgColor(unfinishedColor);
    }

    public void MarkLineActive() => SetLineColor(ActiveLineColor);

    public void MarkLineInactive() => SetLineColor(InactiveLineColor);

    public void SetBgColor(Color color)
    {
        if (bg is not null)
        {
            bg.Color = color;
        }
    }

    public void SetLineColor(Color color)
    {
        if (line is not null)
        {
            line.Color = color;
        }
    }

    /// <summary>Numbers the node with <paramref name="level"/>, writing its digits without a new string (the map is rebuilt at every level).</summary>
    public void SetLevel(int level)
    {
        Level = level;
        text?.SetNumber((ulong)Math.Max(0, level));
    }

    public void SetText(string value)
    {
        if (text is not null)
        {
            text.Text = value;
        }
    }

    public void ShowLine() => line?.GameObject.SetActive(true);

    public void HideLine() => line?.GameObject.SetActive(false);

    public bool IsLineShown => line is not null && line.GameObject.ActiveSelf;

    /// <summary>Drops the node's icons (at the end of the frame), so a node reused for another level shows none.</summary>
    public void RemoveIconsView()
    {
        if (IconsView is not null)
        {
            Scene.Destroy(IconsView.GameObject);
            IconsView = null;
        }
    }

    /// <summary>Takes <paramref name="view"/> as the node's icons, in place of any it had.</summary>
    public void AttachIconsView(MapLevelIconsView view)
    {
        if (IconsView is not null && IconsView != view)
        {
            Scene.Destroy(IconsView.GameObject);
        }

        IconsView = view;
        view.Transform.SetParent(Transform, worldPositionStays: false);
    }
}

/// <summary>How a level's node is marked on the map.</summary>
public enum MapState
{
    Unfinished,
    Current,
    Finished,
}
