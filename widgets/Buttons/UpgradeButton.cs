using System.Globalization;
using Popbeam.Engine;
using Popbeam.Engine.UI;

namespace Tessaron.UI.Widgets;

/// <summary>An upgrade offer: a title, a price with its currency icon, and enabled and disabled pictures of both icons.</summary>
public class UpgradeButton : Component
{
    public Button button = null!;
    public Text titleText = null!;
    public Text currencyText = null!;
    public Image upgradeIconImage = null!;
    public Image currencyIconImage = null!;
    public Sprite? upgradeIconDisabledSprite;
    public Sprite? currencyIconDisabledSprite;

    private Sprite? _upgradeIconOriginalSprite;
    private Sprite? _currencyIconOriginalSprite;

    public bool IsEnabled { get; private set; }

    /// <summary>Shows the price in plain decimal digits, without grouping.</summary>
    public void SetCurrency(int currencyAmount) => currencyText.Value = currencyAmount.ToString(CultureInfo.InvariantCulture);

    public void SetTitleText(string text) => titleText.Value = text;

    public void SetEnabled(bool enabled)
    {
        IsEnabled = enabled;
        button.Interactable = enabled;
        upgradeIconImage.Sprite = enabled ? _upgradeIconOriginalSprite : upgradeIconDisabledSprite;
        currencyIconImage.Sprite = enabled ? _currencyIconOriginalSprite : currencyIconDisabledSprite;
    }

    protected override void Awake()
    {
        IsEnabled = true;
        _upgradeIconOriginalSprite = upgradeIconImage.Sprite;
        _currencyIconOriginalSprite = currencyIconImage.Sprite;
    }
}
