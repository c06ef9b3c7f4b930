/*
 * Checks the life cycle of Singleton managers: creation from a registered template on first use,
 * survival across scene loads, removal of later copies and re-creation after destruction. The
 * small managers at the top are the subjects, and the tests drive a headless host step by step,
 * checking loads and destruction after a step. Templates sit in the static Resources registry, so
 * the constructor registers one for CountedManager and Dispose removes it.
 */
using Engine;

namespace Euchre.Tests.Foundation;

public sealed class CountedManager : Singleton<CountedManager>
{
    /// <summary>
    /// Static, so it would carry over between tests; the constructor sets it back to 0. It counts
    /// template runs, not managers added by hand.
    /// </summary>
    public static int Made;
    public const string Path = "Prefabs/CountedManager";

    public static void RegisterTemplate() => Resources.RegisterTemplate(Path, () =>
    {
        Made++;
        return new GameObject("made manager").AddComponent<CountedManager>().gameObject;
    });
}

public sealed class TemplateLessManager : Singleton<TemplateLessManager>
{
}

public sealed class SelfRegisteringManager : Singleton<SelfRegisteringManager>
{
    /// <summary>
    /// Instance is inherited, and in C# reading it through this type does not by itself run this
    /// static constructor. The template is found only if the base class triggers the constructor
    /// before its lookup.
    /// </summary>
    static SelfRegisteringManager()
    {
        Resources.RegisterTemplate("Prefabs/SelfRegisteringManager",
            () => new GameObject("self").AddComponent<SelfRegisteringManager>().gameObject);
    }
}

public sealed class SingletonTests : HeadlessHostTest
{
    public SingletonTests()
    {
        CountedManager.RegisterTemplate();
        CountedManager.Made = 0;
        // Loading A adds a manager without going through the template, so Made is not raised.
        SceneManager.Register("A", () => new GameObject("copy in A").AddComponent<CountedManager>());
        SceneManager.Register("Empty", () => { });
    }

    public override void Dispose()
    {
        Resources.UnregisterTemplate(CountedManager.Path);
        base.Dispose();
    }

    [Fact]
    public void Instance_creates_one_object_from_the_template_and_keeps_it_across_loads()
    {
        var first = CountedManager.Instance;
        Assert.Same(first, CountedManager.Instance);
        Assert.Equal(1, CountedManager.Made);
        Assert.Equal("DontDestroyOnLoad", first.gameObject.scene.name);
        SceneManager.LoadScene("Empty");
        Host.Step();
        Assert.False(first == null);
        Assert.Same(first, CountedManager.Instance);
    }

    [Fact]
    public void A_copy_placed_in_a_later_scene_destroys_its_object_and_the_first_stays()
    {
        // Adding the component by hand is enough to register it as the instance, so the template
        // is never run and Made stays 0.
        var first = new GameObject("placed").AddComponent<CountedManager>();
        Assert.True(CountedManager.HasInstance);
        SceneManager.LoadScene("A");
        Host.Step();
        Host.Step();
        Assert.Null(GameObject.Find("copy in A"));
        Assert.Same(first, CountedManager.Instance);
        Assert.Equal(0, CountedManager.Made);
    }

    [Fact]
    public void Destroying_the_registered_instance_makes_the_next_call_create_a_new_one()
    {
        var first = CountedManager.Instance;
        // The registration must be gone after the step, so the second Instance call runs the
        // template again and Made reaches 2.
        GameObject.Destroy(first.gameObject);
        Host.Step();
        Assert.False(CountedManager.HasInstance);
        var second = CountedManager.Instance;
        Assert.NotSame(first, second);
        Assert.Equal(2, CountedManager.Made);
    }

    [Fact]
    public void A_missing_template_makes_instance_fail_with_its_path()
    {
        var error = Assert.Throws<KeyNotFoundException>(() => TemplateLessManager.Instance);
        Assert.Contains("Prefabs/TemplateLessManager", error.Message);
    }

    [Fact]
    public void A_type_can_register_its_template_in_its_static_constructor()
    {
        Assert.Equal("self", SelfRegisteringManager.Instance.name);
        Assert.Equal("RoutineHost", RoutineHost.Instance.name);
    }

    [Fact]
    public void Routine_host_runs_routines_for_plain_classes_across_scene_loads()
    {
        var frames = new List<int>();
        System.Collections.IEnumerator Count()
        {
            for (var i = 0; i < 3; i++)
            {
                yield return null;
                frames.Add(Time.frameCount);
            }
        }
        RoutineHost.Instance.StartCoroutine(Count());
        SceneManager.LoadScene("Empty");
        Host.StepFrames(4);
        // The routine stops at its first yield and resumes once per step, so it notes 1, 2 and 3
        // and the fourth step adds nothing. The scene load in between must not stop it.
        Assert.Equal(new[] { 1, 2, 3 }, frames);
    }
}
