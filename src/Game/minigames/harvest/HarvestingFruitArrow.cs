using System.Numerics;
using Platform;
using Platform.Physics2D;
using Platform.Rendering;
using Platform.Tweening;

namespace Game.Minigames.Harvest;

/// <summary>
/// A shot arrow: it flies its own curve (launch speed plus gravity, summed every physics step) and
/// turns along it. It sticks in the ground, in wood (which it shoves) and in fruit; it cuts ropes
/// and pops bubbles on its way. A solid bubble sends a new arrow out of it the way the bubble
/// faces; a bubble of the other kind carries the bow to where it floated.
/// </summary>
public sealed class HarvestingFruitArrow : Component
{
    /// <summary>The object under which every shot arrow is kept.</summary>
    public const string QuiverName = "箭袋";
    /// <summary>The tag arrows bear: bombs go off when one touches them, fruit lose time when one enters them.</summary>
    public const string ArrowTag = "Respawn";
    public const string HitSound = "射中1";
    public const string BubbleSound = "泡泡";
    public const string CutSound = "割开";
    public const float BubblePower = 20f;
    public const float FadeDelay = 1.5f;

    [SceneData] public float Power = 10f;
    [SceneData] public float Angle = 45f;
    [SceneData] public float Gravity = -10f;
    [SceneData] public bool IsOne;
    /// <summary>The effect shown where an arrow hits a fruit.</summary>
    [SceneData] public SceneObject? _texiao;
    /// <summary>The burst shown where an arrow pops a bubble.</summary>
    [SceneData] public SceneObject? _texiao1;

    public Vector3 MoveSpeed;
    public Vector3 GritySpeed = Vector3.Zero;
    public float dTime;
    public bool _isPower = true;
    public Vector3 currentAngle;

    private Rigidbody2D? _body;

    /// <summary>Aims the arrow; a shot more than 90 degrees from the right is drawn mirrored.</summary>
    public void SetAngleAndPower(float angle, float power)
    {
        Angle = angle;
        if (MathF.Abs(angle) > 90f) Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        Power = power;
    }

    protected override void Start()
    {
        float a = Angle * MathUtil.Deg2Rad;
        MoveSpeed = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * Power;
        currentAngle = Vector3.Zero;
        _body = GetComponent<Rigidbody2D>();
    }

    protected override void FixedUpdate()
    {
        if (Time.TimeScale == 0f || !_isPower) return;
        float step = Time.FixedDeltaTime;
        dTime += step;
        GritySpeed.Y = Gravity * dTime;
        Transform.Position += (MoveSpeed + GritySpeed) * step;
        currentAngle.Z = MathF.Atan((MoveSpeed.Y + GritySpeed.Y) / MoveSpeed.X) * MathUtil.Rad2Deg;
        Transform.EulerAngles = currentAngle;
        // The body is there for contacts only: what a contact pushed into it must not carry the arrow off its curve.
        if (_body != null && !_body.IsDestroyed) _body.Velocity = Vector2.Zero;
    }

    protected override void OnCollisionEnter2D(Collision2D collision)
    {
        var other = collision.SceneObject;
        switch (other.Tag)
        {
            case "Ground":
                AudioManager.Instance.PlayEffect(HitSound, false);
                Stick();
                break;
            case "Bubble":
                PopSolidBubble(other);
                break;
            case "wood":
                AudioManager.Instance.PlayEffect(HitSound, false);
                _isPower = false;
                var p = Transform.Position;
                collision.Rigidbody?.AddForce(new Vector2(p.X * -50f, p.Y * -50f));
                DropBody();
                Transform.SetParent(other.Transform, true);
                Invoke(nameof(DesSelf), FadeDelay);
                break;
        }
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var obj = other.SceneObject;
        if (obj.Tag == "Fruit")
        {
            AudioManager.Instance.PlayEffect(HitSound, false);
            if (_texiao != null)
            {
                var fx = Instantiate(_texiao, obj.Transform.Position, Quaternion.Identity, obj.Transform);
                fx.GetComponentInChildren<ParticleSystem>()?.Play();
            }
            _isPower = false;
            DropBody();
            Transform.SetParent(obj.Transform.Parent, true);
            Invoke(nameof(DesSelf), FadeDelay);
        }
        else if (obj.Tag == "Regatta")
        {
            AudioManager.Instance.PlayEffect(CutSound, false);
            var joint = obj.Transform.Parent?.SceneObject.GetComponent<DistanceJoint2D>();
            if (joint != null) joint.Enabled = false;
            HarvestingFruitManager.Instance?.SetBasket(obj.Transform.Position.X);
            Invoke(nameof(DesSelf), FadeDelay);
        }
        else if (obj.Tag == "Bubble")
        {
            Burst(obj.Transform.Position);
            AudioManager.Instance.PlayEffect(BubbleSound, false);
            HarvestingFruitManager.Instance?.Bubble(obj.Transform.Position);
            Destroy(obj);
        }
    }

    /// <summary>A solid bubble: a new arrow leaves it the way it faces at speed 20; this one flies on and fades.</summary>
    private void PopSolidBubble(SceneObject bubble)
    {
        var at = bubble.Transform.Position;
        Burst(at);
        AudioManager.Instance.PlayEffect(BubbleSound, false);
        Transform.LocalScale = Vector3.One;
        SetAngleAndPower(bubble.Transform.EulerAngles.Z, BubblePower);
        var quiver = Engine.Find(QuiverName);
        Instantiate(SceneObject, at, Transform.Rotation, quiver?.Transform);
        Destroy(bubble);
        Invoke(nameof(DesSelf), FadeDelay);
    }

    private void Burst(Vector3 at)
    {
        if (_texiao1 == null) return;
        var fx = Instantiate(_texiao1, at, Quaternion.Identity);
        fx.GetComponent<ParticleSystem>()?.Play();
    }

    private void Stick()
    {
        _isPower = false;
        DropBody();
        Invoke(nameof(DesSelf), FadeDelay);
    }

    private void DropBody()
    {
        var body = GetComponent<Rigidbody2D>();
        if (body != null) Destroy(body);
        var box = GetComponent<BoxCollider2D>();
        if (box != null) Destroy(box);
    }

    /// <summary>Fades the arrow's picture to 0.1 over half a second, then removes the arrow.</summary>
    public void DesSelf()
    {
        if (Transform.ChildCount > 0)
        {
            var sr = Transform.GetChild(0).SceneObject.GetComponent<SpriteRenderer>();
            if (sr != null)
            {
                sr.FadeTo(0.1f, 0.5f).OnComplete(() => Destroy(SceneObject));
                return;
            }
        }
        Destroy(SceneObject);
    }
}
