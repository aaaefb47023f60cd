/// <summary>The game screens as built: the UI manager with its panels and the settings popup.</summary>
public sealed record GameUi(UIManager Manager, SettingsPopup SettingsPopup)
{
    public LoadingPanel LoadingPanel => Manager.loadingPanel!;

    public MenuPanel MenuPanel => Manager.menuPanel!;

    public GameplayPanel GameplayPanel => Manager.gameplayPanel!;

    public FinishSuccessPanel FinishSuccessPanel => Manager.finishSuccessPanel!;

    public FinishFailPanel FinishFailPanel => Manager.finishFailPanel!;
}
