using Platform;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Minigames.Harvest;

/// <summary>
/// A fruit hanging on its rope, with a face. It wears one of four looks; when its time runs out it
/// turns pale and shows a sad overlay. A falling fruit that drops into a basket is caught.
/// </summary>
public sealed class HarvestingFruitfruit : Component
{
    public const string FruitTag = "Fruit";

    [SceneData] public HarvestingFruitNormalProgress? _np;
    /// <summary>Entries 0 to 3: the four looks; 4 to 7: the time-out overlay of each look.</summary>
    [SceneData] public Sprite?[] _texture = new Sprite?[8];

    private SpriteRenderer? _sprite;
    private SpriteRenderer? _overlay;
    private bool _caught;

    protected override void Awake()
    {
        _sprite = GetComponent<SpriteRenderer>();
        if (Transform.ChildCount > 0) _overlay = Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>();
    }

    protected override void Start()
    {
        int k = Random.Range(0, 4);
        if (_sprite != null && _texture.Length > k) _sprite.Sprite = _texture[k];
        if (_overlay != null)
        {
            if (_texture.Length > k + 4) _overlay.Sprite = _texture[k + 4];
            _overlay.SceneObject.SetActive(false);
        }
    }

    /// <summary>Time is up: the sad overlay shows and the fruit fades to 0.1 over a second.</summary>
    public void Fruitover()
    {
        _overlay?.SceneObject.SetActive(true);
        _sprite?.FadeTo(0.1f, 1f);
    }

    /// <summary>Time was given back: the overlay goes and the fruit comes back to full colour.</summary>
    public void AddTime()
    {
        _overlay?.SceneObject.SetActive(false);
        _sprite?.FadeTo(1f, 1f);
    }

    protected override void OnTriggerEnter2D(Platform.Physics2D.Collider2D other)
    {
        if (other.SceneObject.Tag == HarvestingFruitArrow.ArrowTag && _np != null) _np.curTime -= 4f;
        // Two baskets side by side may both take the fruit in one step: it counts once.
        if (other.SceneObject.Tag == "basket" && !_caught)
        {
            _caught = true;
            HarvestingFruitManager.Instance?.AddFruit();
            if (_np != null) Destroy(_np.SceneObject);
            Destroy(SceneObject);
        }
    }
}
