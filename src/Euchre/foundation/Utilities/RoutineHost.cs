using Engine;

/// <summary>The scene singleton on which plain classes start routines that resume on later frames.</summary>
public class RoutineHost : Singleton<RoutineHost>
{
    public const string TemplatePath = "Prefabs/RoutineHost";

    static RoutineHost()
    {
        if (!Resources.HasTemplate(TemplatePath))
            Resources.RegisterTemplate(TemplatePath, () => new GameObject(nameof(RoutineHost)).AddComponent<RoutineHost>().gameObject);
    }
}
