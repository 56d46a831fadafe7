using System.Globalization;
using System.Numerics;
using Fizzworks.Engine.Mathematics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Common;

namespace Fizzworks.Game.ActionPhase;

/// <summary>
/// Shows the "+N" popups of popped objects. Popups are made up front and reused, and each amount's text is
/// made once, so a frame full of pops allocates nothing.
/// </summary>
public sealed class ScoreTextSpawner : SingletonBehaviour<ScoreTextSpawner>
{
    public int poolSize = 16;
    public float textSize = 1.1f;
    public Color textColor = new(1f, 0.97f, 0.78f);
    public Color outlineColor = new(0.36f, 0.2f, 0.5f);

    private readonly List<ScoreText> idle = new();
    private readonly List<ScoreText> all = new();
    private readonly Dictionary<ulong, string> texts = new();
    private Action<ScoreText>? release;

    /// <summary>Popups made so far, shown or idle.</summary>
    public int CreatedCount => all.Count;

    public int ShowingCount => all.Count - idle.Count;

    public ScoreText ShowWorldText(Vector3 worldPosition, ulong value)
    {
        var popup = Take();
        popup.SetTextAndPlay(worldPosition, TextFor(value));
        return popup;
    }

    public ScoreText ShowWorldText(Vector3 worldPosition, Color color, ulong value)
    {
        var popup = Take();
        popup.SetTextAndPlay(worldPosition, color, TextFor(value));
        return popup;
    }

    /// <summary>"+N" for an amount, made once per amount.</summary>
    public string TextFor(ulong value)
    {
        if (!texts.TryGetValue(value, out var text))
        {
            text = "+" + value.ToString(CultureInfo.InvariantCulture);
            texts[value] = text;
        }

        return text;
    }

    protected override void Awake()
    {
        base.Awake();
        release = Release;
        for (int i = 0; i < poolSize; i++)
        {
            idle.Add(Create());
        }
    }

    protected override void OnEnable() => Destroyable.OnScoreText += HandleScoreText;

    protected override void OnDisable() => Destroyable.OnScoreText -= HandleScoreText;

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Popups ride under the camera, outside this object: take them along.
        foreach (var popup in all)
        {
            if (popup.GameObject.Scene is not null)
            {
                Scene.Destroy(popup.GameObject);
            }
        }
    }

    private void HandleScoreText(Vector3 position, ulong amount) => ShowWorldText(position, amount);

    private ScoreText Take()
    {
        if (idle.Count == 0)
        {
            idle.Add(Create());
        }

        var popup = idle[^1];
        idle.RemoveAt(idle.Count - 1);
        // A popup left over from a level that is gone may be colourless: every show starts from the look.
        if (popup.text is { } label)
        {
            label.Color = textColor;
        }

        return popup;
    }

    private void Release(ScoreText popup) => idle.Add(popup);

    private ScoreText Create()
    {
        var go = Scene.CreateObject("Score Text", Transform);
        var label = go.AddComponent(new WorldLabel
        {
            Size = textSize,
            Color = textColor,
            OutlineWidth = 0.16f,
            OutlineColor = outlineColor,
            Billboard = true,
            // Always readable: a popup is never hidden behind the rows.
            DepthTest = false,
        });
        var popup = go.AddComponent(new ScoreText { text = label, onFinished = release });
        go.SetActive(false);
        all.Add(popup);
        return popup;
    }
}
