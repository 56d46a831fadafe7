using System.Numerics;
using Fizzworks.Engine.Rendering;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.Audio;
using Fizzworks.Game.Common;

namespace Fizzworks.Game.UI;

/// <summary>
/// Celebrates something new: its model spinning, a header, fireworks and a claim button. The
/// caller says what the claim does; that always opens another window, which closes this one.
/// </summary>
public sealed class NewItemWindow : SingletonWindow<NewItemWindow>
{
    public UIRect? itemContainer;
    public UIModelView? itemView;

    /// <summary>The model shown, under <see cref="itemContainer"/> and without shadows: each showing gives it the new thing's look.</summary>
    public MeshRenderer? itemDisplay;
    public UIText? headerText;
    public HyperCasualButton claimButton = null!;
    public CanvasFireworks? fireworks;
    public float itemScale = 70f;
    public float itemSpinSpeed = 10f;

    private float itemScaleOverride = -1f;
    private Action? onClaimed;
    private UIWindow? lastOpened;
    private UIWindow? replaced;
    private float spin;

    // Made once: the window signs it again at every opening.
    private Action? claim;
    private Action? returnToReplaced;
    private NumberCaption newDrinkCaption;

    public event Action? OnOpened;

    public event Action? OnClaimed;

    public GameObject? CurrentItem { get; private set; }

    /// <summary>The window that was open when this one opened; a claim with nothing else to show goes back to it.</summary>
    public UIWindow? Replaced => replaced;

    public float ItemScaleOverride => itemScaleOverride;

    public override bool ClosesOnEscape => true;

    protected override void Awake()
    {
        base.Awake();
        OnOpen += RememberOpened;
        claim = Claim;
        returnToReplaced = ReturnToReplaced;
        // A scene composed without texts (a bare test scene) shows the bare number.
        if (Scene.Services.Find<TextTable>() is { } texts)
        {
            newDrinkCaption = NumberCaption.For(texts, TextKeys.NewDrink);
        }

        newDrinkCaption.Reserve(headerText);
    }

    /// <summary>The header of a new drink level ("level N unlocked"), split once so an opening makes no string.</summary>
    public NumberCaption NewDrinkCaption => newDrinkCaption;

    /// <summary><see cref="ReturnToReplaced"/> as one delegate made with the window, for callers that hand it over as the claim.</summary>
    public Action ReturnToReplacedAction => returnToReplaced ??= ReturnToReplaced;

    protected override void OnDestroy()
    {
        OnOpen -= RememberOpened;
        base.OnDestroy();
    }

    /// <summary>Shows <paramref name="item"/> under <paramref name="text"/>; <paramref name="claimed"/> runs first on the claim.</summary>
    public void SetData(MeshRenderer? item, string text, float scale, Action? claimed)
    {
        itemScaleOverride = scale;
        SetItem(item);
        SetText(text);
        onClaimed = claimed;
    }

    /// <summary>As <see cref="SetData(MeshRenderer?, string, float, Action?)"/>, with a header of words around a number, which makes no string.</summary>
    public void SetData(MeshRenderer? item, NumberCaption header, ulong number, float scale, Action? claimed)
    {
        itemScaleOverride = scale;
        SetItem(item);
        header.Write(headerText, number);
        onClaimed = claimed;
    }

    public void SetText(string text)
    {
        if (headerText is not null)
        {
            headerText.Text = text;
        }
    }

    public void SetItem(MeshRenderer? item)
    {
        HideItem();
        if (item is null || itemDisplay is null)
        {
            return;
        }

        // The one display takes on the model's look: nothing is copied while the game runs.
        itemDisplay.Mesh = item.Mesh;
        itemDisplay.Material = item.Material;
        itemDisplay.ShadowMesh = item.ShadowMesh;
        var shown = itemDisplay.GameObject;
        shown.Transform.LocalPosition = Vector3.Zero;
        shown.Transform.LocalRotation = Quaternion.Identity;
        shown.Transform.LocalScale = Vector3.One;
        shown.SetActive(true);
        CurrentItem = shown;
        spin = 0f;
        if (itemView is not null)
        {
            itemView.Model = shown;

            // The view frames the model's bounds; the designer scale (or the caller's) sets how much of the box it fills.
            float s = itemScaleOverride > 0f ? itemScaleOverride : itemScale;
            itemView.Padding = Math.Clamp(itemScale / MathF.Max(s, 1e-3f), 1f, 4f) * 1.05f;
        }
    }

    public void HideItem()
    {
        if (CurrentItem is not null)
        {
            if (itemView is not null)
            {
                itemView.Model = null;
            }

            CurrentItem.SetActive(false);
            CurrentItem = null;
        }
    }

    /// <summary>The claim: the caller's action, then back to the replaced window if nothing else opened.</summary>
    public void Claim()
    {
        if (!IsOpen)
        {
            return;
        }

        var action = onClaimed;
        onClaimed = null;
        action?.Invoke();
        if (IsOpen)
        {
            ReturnToReplaced();
        }

        VibrationController.Instance?.TriggerLightImpact();
        OnClaimed?.Invoke();
    }

    /// <summary>Opens the window this one stood in for again (the HUD when there was none).</summary>
    public void ReturnToReplaced()
    {
        var back = replaced is { IsDestroyed: false } ? replaced : HUD.Instance;
        if (back is not null && !back.IsOpen)
        {
            back.OpenAnimated();
        }
    }

    /// <summary>Esc claims: closing without the claim would leave the level's end waiting on it.</summary>
    public override void OnEscape() => Claim();

    protected override void Open()
    {
        UI.Instance?.ShowDimmer();
        fireworks?.Play();
        OnOpened?.Invoke();
    }

    protected override void Close()
    {
        // The caller's action goes with the window: a later opening brings its own.
        onClaimed = null;
        HideItem();
        fireworks?.Stop();
        UI.Instance?.HideDimmer();
        itemScaleOverride = -1f;
    }

    protected override void SignEvents() => claimButton.OnClickUp += claim;

    protected override void RemoveEvents() => claimButton?.RemoveAllClickListeners();

    protected override void LateUpdate()
    {
        if (CurrentItem is { IsDestroyed: false } item)
        {
            spin = (spin + itemSpinSpeed * Time.DeltaTime) % 360f;
            item.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, spin * MathF.PI / 180f);
        }
    }

    public override void OpenAnimated()
    {
        replaced = lastOpened is { IsOpen: true } ? lastOpened : null;
        base.OpenAnimated();
    }

    public override void OpenNow()
    {
        replaced = lastOpened is { IsOpen: true } ? lastOpened : null;
        base.OpenNow();
    }

    private void RememberOpened(UIWindow window)
    {
        if (window != this)
        {
            lastOpened = window;
        }
    }
}
