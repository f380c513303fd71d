using Platform;
using Platform.IO;

namespace Game.Minigames.Harvest;

/// <summary>
/// One level's layout as the designer writes it (levels/LevelN.json beside the scene, built into the game):
/// its arrows, fruit and star threshold, where the bow stands, and the fruit on their ropes, bubbles,
/// wood, bombs, stones and extra baskets. Positions are world units; angles degrees.
/// </summary>
public sealed class HarvestingFruitLayout
{
    private const string ResourcePrefix = "HarvestingFruit.Level";

    public int arrows = 3;
    public int star = 1;
    public float basketX;
    public bool hint;
    public Place bow = new() { x = -6.8f, y = -2.3f, angle = 135f };
    public List<Hanger> fruits = new();
    public List<Bubble> bubbles = new();
    public List<Block> woods = new();
    public List<Place> bombs = new();
    public List<Block> stones = new();
    public List<Place> baskets = new();

    /// <summary>A point, maybe turned, maybe moving.</summary>
    public class Place
    {
        public float x;
        public float y;
        public float angle;
        public Move? move;
    }

    /// <summary>A fruit hanging from a peg at (x, y) on a rope of the given length, with its seconds.</summary>
    public sealed class Hanger : Place
    {
        public float rope = 2f;
        public float time = 40f;
    }

    /// <summary>A solid bubble sends the arrow on the way it faces; the other kind carries the bow to it.</summary>
    public sealed class Bubble : Place
    {
        public bool solid = true;
    }

    /// <summary>A box of w x h units; wood hangs on a rope when it has one, else it rests where it is put.</summary>
    public sealed class Block : Place
    {
        public float w = 1f;
        public float h = 1f;
        public float rope;
    }

    /// <summary>Back and forth by (dx, dy) every <see cref="seconds"/> seconds each way.</summary>
    public sealed class Move
    {
        public float dx;
        public float dy;
        public float seconds = 2f;
    }

    /// <summary>Level <paramref name="number"/> (1 to 15); an empty level with a log line when its file is missing or broken.</summary>
    public static HarvestingFruitLayout Load(Engine engine, int number)
    {
        var text = Text(number);
        if (JsonMapper.TryFromJson<HarvestingFruitLayout>(text, out var layout, out var error) && layout != null)
            return layout;
        engine.Log.Warn($"HarvestingFruit level {number} has no usable layout ({(text == null ? "missing" : error)}); it is left empty");
        return new HarvestingFruitLayout();
    }

    /// <summary>The layout file of level <paramref name="number"/> as written, or null.</summary>
    public static string? Text(int number)
    {
        using var stream = typeof(HarvestingFruitLayout).Assembly.GetManifestResourceStream(ResourcePrefix + number + ".json");
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>Fruit to catch: every hanging fruit.</summary>
    public int FruitCount => fruits.Count;
}
