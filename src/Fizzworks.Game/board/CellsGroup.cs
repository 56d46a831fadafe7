using System.Numerics;
using Fizzworks.Engine.SceneGraph;
using Fizzworks.Engine.UI;
using Fizzworks.Game.ActionPhase;
using Fizzworks.Game.Core;
using Fizzworks.Game.Economy;
using Fizzworks.Game.UI;

namespace Fizzworks.Game.Board;

/// <summary>
/// Cells that open together when bought with gems. While locked a cover lies over them and a buy button
/// with the gem price stands above it.
/// </summary>
public sealed class CellsGroup : Component
{
    public int Id;
    public Cell[] cells = Array.Empty<Cell>();
    public GameObject? cover;
    public HyperCasualButton? buyButton;
    public ulong price;

    /// <summary>Where over the group the buy button stands, relative to the group's node.</summary>
    public Vector3 buttonOffset;

    /// <summary>The canvas the buy button is on; with it the button follows the group on screen.</summary>
    public Canvas? canvas;

    /// <summary>
    /// How much of the buy button shows while a drink is carried: the button is on the canvas, drawn over the
    /// board, so at full strength it would hide a drink carried across the locked rows.
    /// </summary>
    public const float CarriedAlpha = 0.25f;

    /// <summary>Raised by Lock and Unlock.</summary>
    public static event Action<CellsGroup>? OnChange;

    public bool IsLocked { get; private set; }

    /// <summary>Whether the buy button would take a press: locked, and enough gems for the price.</summary>
    public bool IsButtonActive { get; private set; }

    protected override void OnEnable()
    {
        if (CurrencyController.Instance is { } currency)
        {
            currency.Gems.OnChanged += UpdateButton;
        }

        if (buyButton is not null)
        {
            buyButton.OnClickUp += Buy;
        }
    }

    protected override void OnDisable()
    {
        if (CurrencyController.Instance is { } currency)
        {
            currency.Gems.OnChanged -= UpdateButton;
        }

        if (buyButton is not null)
        {
            buyButton.OnClickUp -= Buy;
        }
    }

    protected override void Start() => UpdateButton(CurrencyController.Instance?.Gems.Amount ?? 0);

    protected override void LateUpdate()
    {
        if (buyButton?.GetComponent<CanvasGroup>() is { } fade)
        {
            fade.Alpha = GameManager.Instance?.MergeSystem is { IsItemPicked: true } ? CarriedAlpha : 1f;
        }

        var camera = CameraController.Instance?.Camera;
        if (buyButton is null || canvas is null || camera is null || !IsLocked)
        {
            return;
        }

        var screenSize = Scene.Input.ScreenSize;
        if (screenSize.X <= 0f || screenSize.Y <= 0f)
        {
            return;
        }

        var screen = camera.WorldToScreenPoint(Transform.TransformPoint(buttonOffset), screenSize);
        if (screen.Z > 0f && float.IsFinite(screen.X) && buyButton.GetComponent<UIRect>() is { } rect)
        {
            rect.AnchoredPosition = canvas.ScreenToCanvas(new Vector2(screen.X, screen.Y));
        }
    }

    public void Initialize()
    {
        Lock();
        SetButtonText();
    }

    public void Lock()
    {
        foreach (var cell in cells)
        {
            cell.Lock();
        }

        ShowCover();
        IsLocked = true;
        ShowButton();
        OnChange?.Invoke(this);
    }

    public void Unlock()
    {
        foreach (var cell in cells)
        {
            cell.Unlock();
        }

        HideCover();
        IsLocked = false;

        // The gem check may still run while the group is open: the button goes with the cover.
        HideButton();
        OnChange?.Invoke(this);
    }

    public void SetButtonText()
    {
        ButtonText = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}", price);
        if (buyButton?.Text is { } text)
        {
            text.Text = ButtonText;
        }
    }

    /// <summary>The price as the buy button shows it.</summary>
    public string ButtonText { get; private set; } = "";

    public void UpdateButton(ulong amount)
    {
        IsButtonActive = IsLocked && amount >= price;
        if (IsButtonActive)
        {
            buyButton?.Activate();
        }
        else
        {
            buyButton?.Deactivate();
        }
    }

    /// <summary>Opens the group for its price in gems. An open group is not bought twice.</summary>
    public void Buy()
    {
        var gems = CurrencyController.Instance?.Gems;
        if (!IsLocked || gems is null || gems.Amount < price)
        {
            return;
        }

        Unlock();
        gems.Reduce(price);
    }

    public void ShowCover() => cover?.SetActive(true);

    public void HideCover() => cover?.SetActive(false);

    private void ShowButton() => buyButton?.GameObject.SetActive(true);

    private void HideButton()
    {
        IsButtonActive = false;
        buyButton?.GameObject.SetActive(false);
    }
}
