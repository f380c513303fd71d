using AssetGen;
using AssetGen.Audio;

// Asset generator. Commands: all, sfx, music, voices, captions, art, text, contact, index.
// Every command writes under <repo>/resources (the repository root is found from the working
// directory, or given with --root DIR).

string? root = null;
var commands = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--root" && i + 1 < args.Length) root = args[++i];
    else commands.Add(args[i]);
}
root ??= Repo.FindRoot(Directory.GetCurrentDirectory());
if (root is null)
{
    Console.Error.WriteLine("cannot find the repository root (no .git above the working directory); pass --root DIR");
    return 2;
}
if (commands.Count == 0) commands.Add("all");

var res = Path.Combine(root, "resources");
var known = new Dictionary<string, Action>
{
    ["sfx"] = () => Generate.Effects(res),
    ["music"] = () => Generate.Music(res),
    ["voices"] = () => Generate.Voices(res, VoicesTable()),
    ["captions"] = () => Generate.Captions(res, VoicesTable()),
    ["art"] = () => Generate.Art(res),
    ["text"] = () => Generate.Texts(res),
    ["index"] = () => Generate.Index(res),
    ["contact"] = () => ContactSheet.Write(res, "/tmp/contact"),
};
foreach (var c in commands)
{
    if (c == "all")
    {
        foreach (var k in new[] { "sfx", "music", "voices", "art", "text", "index" }) known[k]();
    }
    else if (known.TryGetValue(c, out var run))
    {
        run();
    }
    else
    {
        Console.Error.WriteLine($"unknown command '{c}'; use one of: all, {string.Join(", ", known.Keys)}");
        return 2;
    }
}
return 0;

static string VoicesTable() => Path.Combine(AppContext.BaseDirectory, "voices.txt");
