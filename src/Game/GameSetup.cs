using System.Reflection;
using Platform;
using Platform.Audio;

namespace Game;

/// <summary>
/// Wires the game into an engine before the first scene: the platform's own analytics off, the host
/// plugged in, the build's advert settings, and every scene of the catalogue registered. A scene
/// whose builder (a static method marked <see cref="SceneBuilderAttribute"/>) does not exist yet is a
/// placeholder that carries its name.
/// </summary>
public static class GameSetup
{
    public const string EntranceScene = SceneNames.Entrance;

    private static readonly Lazy<((string Name, Action<Scene> Build)[] Found, string[] Errors)> Builders = new(FindBuilders);

    public static void Install(Engine engine, IHostActivity host, AdvertBuildSettings? build = null)
    {
        DisableAnalysis.Run(engine);
        HostActivity.Attach(engine, host);
        engine.Services.Set(build ?? new AdvertBuildSettings());
        var built = new HashSet<string>(StringComparer.Ordinal);
        foreach (var error in Builders.Value.Errors) engine.Log.Error(error);
        foreach (var (name, builder) in Builders.Value.Found)
        {
            if (!built.Add(name))
            {
                engine.Log.Error($"Scene '{name}' has more than one builder; the first one found is kept");
                continue;
            }
            engine.Scenes.Register(name, builder);
        }
        foreach (var name in SceneNames.All)
        {
            if (engine.Scenes.IsRegistered(name)) continue;
            engine.Scenes.Register(name, name == SceneNames.Entrance ? BuildEntrancePlaceholder : SceneSetup.BuildPlaceholder);
        }
    }

    /// <summary>For tests and tools: installs with a host that only records its calls.</summary>
    public static RecordingHost Install(Engine engine)
    {
        var host = new RecordingHost();
        Install(engine, host);
        return host;
    }

    /// <summary>
    /// The services the first scene creates, in start-up order: the language is fixed, the voice
    /// manager loads every line, the caption strip listens to it, and the audio manager, the advert
    /// layer (which starts its remote switch check), the page reporter and the shared panels (exit
    /// dialog, grown-up's question, pop-up timer) mark themselves to survive scene loads.
    /// </summary>
    public static void AddStartupServices(Scene scene, LanguageMgr.Language language)
    {
        var build = scene.Engine.Services.Get<AdvertBuildSettings>() ?? new AdvertBuildSettings();
        scene.Create(nameof(LanguageMgr)).AddComponent<LanguageMgr>(c => c.CurrentLanguage = language);
        var voice = scene.Create(nameof(VoiceManager));
        voice.AddComponent<AudioSource>();
        voice.AddComponent<VoiceManager>();
        CaptionStrip.Build(scene);
        scene.Create(nameof(AudioManager)).AddComponent<AudioManager>();
        scene.Create(nameof(UI_ShowAd)).AddComponent<UI_ShowAd>(build.ApplyTo);
        scene.Create(nameof(UI_Umeng)).AddComponent<UI_Umeng>(build.ApplyTo);
        MonetisationPanels.AddPersistent(scene);
    }

    private static void BuildEntrancePlaceholder(Scene scene)
    {
        SceneSetup.BuildPlaceholder(scene);
        AddStartupServices(scene, LanguageMgr.Language.Chinese);
    }

    private static ((string, Action<Scene>)[], string[]) FindBuilders()
    {
        var found = new List<(string, Action<Scene>)>();
        var errors = new List<string>();
        foreach (var type in typeof(GameSetup).Assembly.GetTypes())
        {
            foreach (var method in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.DeclaredOnly))
            {
                var mark = method.GetCustomAttribute<SceneBuilderAttribute>();
                if (mark == null) continue;
                var parameters = method.GetParameters();
                if (method.ReturnType != typeof(void) || parameters.Length != 1 || parameters[0].ParameterType != typeof(Scene) || method.IsGenericMethodDefinition)
                {
                    errors.Add($"{type.Name}.{method.Name} is marked as the builder of '{mark.SceneName}' but is not 'static void Build(Scene)'; it is left out");
                    continue;
                }
                found.Add((mark.SceneName, method.CreateDelegate<Action<Scene>>()));
            }
        }
        return (found.ToArray(), errors.ToArray());
    }
}
