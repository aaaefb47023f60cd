/*
 * Builds the effects section: a heading and five cards for outlines, confetti, a flip-book, emoji
 * bursts and turning sun rays. Each card method creates its graphics or particle systems under the
 * card's body, adds the widget that drives them, sets it up and connects the buttons. The
 * confetti, emoji and sun cards also give the autoplay the same play methods their buttons call.
 * State that outlasts the building lives in the widgets or in variables captured by the callbacks,
 * such as which emoji comes next.
 */
using System.Numerics;
using Popbeam.Engine;
using Popbeam.Engine.UI;
using Tessaron.UI.Widgets;

/// <summary>The gallery's mesh and particle effects.</summary>
public static class GalleryEffects
{
    /// <summary>
    /// One particle system is made for each entry, so adding a colour adds a system and its share
    /// of pieces.
    /// </summary>
    private static readonly Color[] _confetti = [Palette.Orange, Palette.Teal, Palette.Yellow, Palette.Pink, Palette.Purple];

    public static void Build(GalleryPage page, GalleryAutoplay autoplay)
    {
        page.Section("effects", "Mesh and particle effects", "Decoration: outlines, confetti, flip-books, emoji bursts and a sun that pops in.");
        OutlineCard(page);
        ConfettiCard(page, autoplay);
        FlipBookCard(page);
        EmojiCard(page, autoplay);
        SunCard(page, autoplay);
    }

    private static void OutlineCard(GalleryPage page)
    {
        var card = page.Card("UIOutline", "A black outline: four diagonal copies of the graphic's triangles drawn under it.", 170f);
        var plate = GalleryUi.Panel(card.BodyEntity, "Plate", Palette.Sky, Vector2.Zero, new Vector2(860f, 160f), radius: 40);
        var text = GalleryUi.Label(plate.Entity, "Word", "LEVEL UP!", 104f, Palette.Yellow, new Vector2(-60f, 0f), new Vector2(620f, 150f));
        var outline = text.Entity.AddComponent<UIOutline>();
        outline.effectDistance = new Vector2(5f, -5f);
        var star = GalleryUi.Picture(plate.Entity, "Star", GalleryArt.Star, Palette.Pink, new Vector2(320f, 0f), new Vector2(120f, 120f));
        var starOutline = star.Entity.AddComponent<UIOutline>();
        starOutline.effectDistance = new Vector2(5f, -5f);
        // Steps from the word's outline and writes the result to both, so the star can't drift
        // from it. From 5, "Thicker" gives 7, 9, 11, 13 and 15 and then stays; "Thinner" gives 3,
        // then 1, where the clamp stops it short of zero. Y is the negative of X, as in the
        // starting values.
        void Thickness(float step)
        {
            var d = MathX.Clamp(outline.effectDistance.X + step, 1f, 15f);
            outline.effectDistance = starOutline.effectDistance = new Vector2(d, -d);
        }

        card.Control("Thicker", Palette.Orange, () => Thickness(2f));
        card.Control("Thinner", Palette.Purple, () => Thickness(-2f));
    }

    private static void ConfettiCard(GalleryPage page, GalleryAutoplay autoplay)
    {
        var card = page.Card("UIParticleEffect", "Plays the particle systems below it after a delay, for a duration: the confetti of the success screen.", 260f);
        // The origin sits 110 below the centre of a body 260 high, so the pieces start 20 units
        // above its bottom edge. The systems must be children of this entity, since the effect
        // plays the ones below it.
        var effect = UiLayout.Group(card.BodyEntity, "Confetti", new Vector2(0.5f), new Vector2(0f, -110f), new Vector2(10f, 10f)).Entity.AddComponent<UIParticleEffect>();
        foreach (var color in _confetti)
        {
            var system = UiLayout.Group(effect.Entity, "Confetti Colour", new Vector2(0.5f), Vector2.Zero, new Vector2(10f, 10f)).Entity.AddComponent<ParticleSystem>();
            system.Entity.AddComponent<UIParticleRenderer>();
            system.Main.Duration = 0.6f;
            system.Main.StartLifetime = new MinMaxFloat(1.1f, 1.6f);
            system.Main.StartSpeed = new MinMaxFloat(450f, 760f);
            system.Main.StartSize = new MinMaxFloat(16f, 28f);
            system.Main.StartRotation = new MinMaxFloat(0f, 360f);
            system.Main.GravityModifier = 130f;
            system.Main.StartColor.SetColor(color);
            system.Main.MaxParticles = 200;
            // At 45 a second, the 0.9 seconds the effect plays come to about 40 pieces a colour
            // and 200 for the five, far under the limit of 200 that each system has to itself.
            system.Emission.RateOverTime = 45f;
            system.Shape.Rotation = new Vector3(-90f, 0f, 0f);
            system.Shape.Angle = 28f;
            system.Shape.Radius = 20f;
            system.RotationOverLifetime.Enabled = true;
            system.RotationOverLifetime.AngularVelocity = new MinMaxFloat(-540f, 540f);
            system.ColorOverLifetime.Enabled = true;
            // The colour keys stay white from start to end and only the alpha changes: full until
            // three quarters of a piece's life, then down to zero. With lives of 1.1 to 1.6
            // seconds the fade takes the last 0.28 to 0.4 seconds, so pieces don't vanish
            // abruptly.
            system.ColorOverLifetime.Color.SetKeys([new(Color.White, 0f), new(Color.White, 1f)], [new(1f, 0f), new(1f, 0.75f), new(0f, 1f)]);
        }

        (effect.playDelay, effect.playDuration) = (0.15f, 0.9f);
        card.Control("Play", Palette.Orange, effect.Play);
        card.Control("Stop", Palette.Purple, effect.Stop);
        autoplay.Every(3.5f, 0.3f, effect.Play);
    }

    private static void FlipBookCard(GalleryPage page)
    {
        var card = page.Card("ImageSequenceWidget", "A flip-book on an image: eight frames cut from one sheet, looping in unscaled time.", 170f);
        // The first frame serves as the picture until the flip-book changes it. Eight frames at 12
        // a second make a turn of about 0.67 seconds, or 0.33 at double speed.
        var image = GalleryUi.Picture(card.BodyEntity, "Coin", GalleryArt.CoinSpin[0], Color.White, Vector2.Zero, new Vector2(150f, 150f));
        var book = image.Entity.AddComponent<ImageSequenceWidget>();
        (book.spriteSet, book.framesPerSecond) = (GalleryArt.CoinSpin, 12);
        card.Control("Play", Palette.Orange, book.Play);
        card.Control("Stop", Palette.Purple, book.Stop);
        // Declared before the button exists because the click handler has to name the button it
        // belongs to. The handler runs only on a click, after the assignment, which is why it can
        // treat the variable as not null.
        GenericButton? speed = null;
        speed = card.Control("Speed x2", Palette.Teal, () =>
        {
            book.sequenceTimeScale = book.sequenceTimeScale > 1f ? 1f : 2f;
            // The label names the speed the next press will give, not the current one: after the
            // switch to 2 it reads "Speed x1". It is set after the scale, since it reads the new
            // value.
            speed!.GetComponentInChildren<Text>()!.Value = book.sequenceTimeScale > 1f ? "Speed x1" : "Speed x2";
        });
    }

    private static void EmojiCard(GalleryPage page, GalleryAutoplay autoplay)
    {
        var card = page.Card("EmojiFeedbackWidget", "A burst of happy or sad faces from a particle system (the K and L keys play them too).", 260f);
        var system = UiLayout.Group(card.BodyEntity, "Emoji", new Vector2(0.5f), new Vector2(0f, -100f), new Vector2(10f, 10f)).Entity.AddComponent<ParticleSystem>();
        system.Entity.AddComponent<UIParticleRenderer>();
        // A material made for this system alone, so changing it leaves other graphics as they are.
        system.Material = new Material(Shader.Unlit, "Emoji");
        // Without looping or playing on awake, the system waits for the widget to play it. The
        // emission rate below is zero, so a play gives just the burst of seven faces at time 0.
        system.Main.Looping = false;
        system.Main.PlayOnAwake = false;
        system.Main.Duration = 0.5f;
        system.Main.StartLifetime = new MinMaxFloat(1f, 1.4f);
        system.Main.StartSpeed = new MinMaxFloat(300f, 470f);
        system.Main.StartSize = new MinMaxFloat(70f, 100f);
        system.Main.StartRotation = new MinMaxFloat(-20f, 20f);
        system.Main.GravityModifier = 60f;
        system.Emission.RateOverTime = 0f;
        system.Emission.Bursts.Add(new ParticleBurst(0f, 7));
        system.Shape.Rotation = new Vector3(-90f, 0f, 0f);
        system.Shape.Angle = 30f;
        system.Shape.Radius = 30f;
        system.ColorOverLifetime.Enabled = true;
        system.ColorOverLifetime.Color.SetKeys([new(Color.White, 0f), new(Color.White, 1f)], [new(1f, 0f), new(1f, 0.7f), new(0f, 1f)]);
        var emoji = system.Entity.AddComponent<EmojiFeedbackWidget>();
        emoji.positiveEmojis = [UiSprites.HappyFace.Texture];
        emoji.negativeEmojis = [UiSprites.SadFace.Texture];
        card.Control("Happy (K)", Palette.Green, emoji.PlayPositiveFeedback);
        card.Control("Sad (L)", Palette.Purple, emoji.PlayNegativeFeedback);
        // Captured by the autoplay's action and flipped before it is tested, so the first
        // automatic burst is happy, the second sad, and so on. The buttons don't touch it and so
        // don't disturb the alternation.
        var happy = false;
        autoplay.Every(2.5f, 0.6f, () =>
        {
            happy = !happy;
            if (happy)
            {
                emoji.PlayPositiveFeedback();
            }
            else
            {
                emoji.PlayNegativeFeedback();
            }
        });
    }

    private static void SunCard(GalleryPage page, GalleryAutoplay autoplay)
    {
        var card = page.Card("JapaneseSunPop", "Rays of sun pop in from 1% of their size and keep turning, neighbouring rays opposite ways.", 300f);
        var group = GalleryUi.Place<CanvasGroup>(card.BodyEntity, "Sun", new Vector2(0.5f), Vector2.Zero, new Vector2(300f, 300f));
        // The two ray pictures share one sprite; the front one is smaller (240 against 300) and
        // more opaque, so the back rays show past its edge. The prize is 130 wide and isn't in the
        // list of sun images, so it is not handed over as something to turn.
        var back = GalleryUi.Picture(group.Entity, "Rays Back", GalleryArt.SunRays, new Color(1f, 0.79f, 0.24f, 0.55f), Vector2.Zero, new Vector2(300f, 300f));
        var front = GalleryUi.Picture(group.Entity, "Rays Front", GalleryArt.SunRays, new Color(1f, 0.88f, 0.54f, 0.9f), Vector2.Zero, new Vector2(240f, 240f));
        GalleryUi.Picture(group.Entity, "Prize", GalleryArt.Rewards[0], Color.White, new Vector2(0f, 4f), new Vector2(130f, 130f));
        var sun = group.Entity.AddComponent<JapaneseSunPop>();
        (sun.parentGroupFader, sun.sunImages, sun.popDuration, sun.turnSpeed, sun.playPopWhenEnabled) = (group, [back, front], 0.35f, 18f, true);
        card.Control("Pop", Palette.Orange, sun.PlayPop);
        autoplay.Every(4f, 4f, sun.PlayPop);
    }
}
