using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;

/// <summary>The level scene's one line of text at the top of the screen: the level's name, then its outcome.</summary>
public static class LevelSceneUi
{
    public static Text Build()
    {
        var canvas = new Entity("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var line = canvas.CreateChild("Outcome");
        var rect = line.AddComponent<RectTransform>();
        rect.SetAnchors(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f));
        rect.AnchoredPosition = new Vector2(0f, -170f);
        rect.SizeDelta = new Vector2(LevelRules.TitleLineWidth, 140f);
        var text = line.AddComponent<Text>();
        text.FontSize = LevelRules.TitleFontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.White;
        text.RaycastTarget = false;
        line.AddComponent<Shadow>().EffectDistance = new Vector2(0f, -6f);
        return text;
    }
}
