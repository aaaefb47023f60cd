using System.Globalization;
using Popbeam.Engine;
using Popbeam.Engine.UI;

/// <summary>Writes the player's level number (won levels plus <see cref="countOffset"/>) into a text each time its panel is shown.</summary>
public class LevelNumberLabel : Component
{
    public UIPanel? panel;
    public Text? text;

    /// <summary>Added to the count of won levels: 1 names the level being played, 0 the one just won.</summary>
    public int countOffset = 1;

    public string format = "LEVEL {0}";

    protected override void Awake() => panel!.OnPanelShown += Panel_OnPanelShown;

    protected override void OnDestroy() => panel!.OnPanelShown -= Panel_OnPanelShown;

    private void Panel_OnPanelShown()
    {
        var number = Math.Max(0, Prefs.GetInt(LevelManager.LevelCountKey, 0)) + countOffset;
        text!.Value = string.Format(CultureInfo.InvariantCulture, format, number);
    }
}
