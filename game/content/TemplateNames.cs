/// <summary>The names under which the content builders register their templates.</summary>
public static class TemplateNames
{
    public const string Enemy = "Enemy";
    public const string Boss = "Boss";
    public const string Barrel = "Barrel";
    public const string Bridge = "Connector.Bridge";
    public const string Box = "Connector.Box";
    public const string Door = "Connector.Door";
    public const string Prison = "Prison";
    public const string Player = "Player";
}
