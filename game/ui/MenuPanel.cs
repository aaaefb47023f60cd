using Popbeam.Engine.UI;

/// <summary>The menu over the prepared level: the start button plays it, the settings button opens the settings popup.</summary>
public class MenuPanel : UIPanel
{
    public Button? startButton;
    public Button? settingsButton;
    public SettingsPopup? settingsPopup;

    public void StartButtonClicked() => GameManager?.StartGameplay();

    public void SettingsButtonClicked() => settingsPopup!.Show();

    protected override void Awake()
    {
        settingsPopup!.Hide();
        startButton!.OnClick += StartButtonClicked;
        settingsButton!.OnClick += SettingsButtonClicked;
    }
}
