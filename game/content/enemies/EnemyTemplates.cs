using Popbeam.Engine;

/// <summary>Registers the enemy, boss and barrel templates with the current world's assets, built on first use; calling it again changes nothing.</summary>
public static class EnemyTemplates
{
    public static void Register()
    {
        RegisterOnce(TemplateNames.Enemy, static () => EnemyBuilder.Build(false));
        RegisterOnce(TemplateNames.Boss, static () => EnemyBuilder.Build(true));
        RegisterOnce(TemplateNames.Barrel, BarrelBuilder.Build);
    }

    private static void RegisterOnce(string name, Func<Entity> build)
    {
        // A second registration would throw away a template already built.
        if (!Assets.HasTemplate(name))
        {
            Assets.RegisterTemplate(name, build);
        }
    }
}
