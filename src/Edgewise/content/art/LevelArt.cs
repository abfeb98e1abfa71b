using System.Numerics;
using Edgewise.Platform;
using Edgewise.Content.Audio;
using Edgewise.Content.Data;

namespace Edgewise.Content.Art;

/// <summary>Builds a level's pieces: scenery colliders, target boards (standing or hinged), emitters.</summary>
public static class LevelArt
{
    public const int sceneryOrder = 0, boardOrder = 10, bullseyeOrder = 11;

    /// <summary>A scenery style: its painter, its grip (null: the collider's own) and where it draws.</summary>
    sealed record SceneryStyle(string name, Func<float, float, Color, Sprite> paint, float? friction, int order);

    // Wooden floors grip: a landed blade stops in a short slide instead of skating out of view.
    static readonly SceneryStyle[] sceneryStyles =
    {
        new("floor", LevelPaint.Floor, 0.9f, sceneryOrder + 1),
        new("wall", LevelPaint.Wall, null, sceneryOrder),
        new("beam", LevelPaint.Beam, null, sceneryOrder),
    };

    /// <summary>A board face: its painter (given the board and the length of its legs) and how it sounds when struck.</summary>
    sealed record BoardFace(string name, Func<LevelObjectData, float, Sprite> paint, Action<GameObject, Target> sound);

    static readonly BoardFace[] boardFaces =
    {
        new("wood",
            (o, legs) => o.connect == "stick" ? LevelPaint.StrawBale(o.width, o.height) : LevelPaint.Board(o.width, o.height, o.color, o.bullseye, legs),
            (g, target) => target.audioList = SoundBank.Set("knock")),
        new("steel",
            (o, legs) => LevelPaint.SteelPlate(o.width, o.height, legs),
            (g, target) =>
            {
                // Steel rings when anything strikes it.
                var ring = g.AddComponent<CollisionSound>();
                ring.sound = "clang";
                ring.minSpeed = 3f;
            }),
    };

    /// <summary>The scenery styles a level file may name, in the order a refusal lists them.</summary>
    public static readonly string[] SceneryStyleNames = Array.ConvertAll(sceneryStyles, s => s.name);
    /// <summary>The board faces a level file may name.</summary>
    public static readonly string[] BoardFaceNames = Array.ConvertAll(boardFaces, f => f.name);

    // A style or face the tables do not name (a level built in code) is a wall, or wood.
    static SceneryStyle SceneryStyleOf(string name) => Array.Find(sceneryStyles, s => s.name == name) ?? Array.Find(sceneryStyles, s => s.name == "wall");
    static BoardFace BoardFaceOf(string name) => Array.Find(boardFaces, f => f.name == name) ?? boardFaces[0];

    /// <summary>Gives <paramref name="g"/> a renderer drawing <paramref name="sprite"/> at <paramref name="order"/>.</summary>
    internal static SpriteRenderer Paint(GameObject g, Sprite sprite, int order)
    {
        var r = g.AddComponent<SpriteRenderer>();
        r.sprite = sprite;
        r.sortingOrder = order;
        return r;
    }

    public static GameObject Scenery(LevelObjectData o)
    {
        var g = new GameObject(o.name);
        g.transform.position = new Vector3(o.x, o.y, 0f);
        g.transform.localRotation = o.rotation;
        var box = g.AddComponent<BoxCollider2D>();
        box.size = new Vector2(o.width, o.height);
        var style = SceneryStyleOf(o.style);
        if (style.friction is float grip) box.friction = grip;
        Paint(g, style.paint(o.width, o.height, o.color), style.order);
        // Scenery never moves: the window keeps it in the backdrop's picture.
        g.AddComponent<StillBackdrop>();
        return g;
    }

    /// <summary>
    /// A board with its bullseye as first child. A standing board gets legs down to
    /// <paramref name="groundBelow"/>; a hinged one hangs from its pivot on a hinge and starts swung out.
    /// </summary>
    public static GameObject Board(LevelObjectData o, float? groundBelow)
    {
        var g = new GameObject(o.name);
        var centre = new Vector2(o.x, o.y);
        float rotation = o.rotation;
        if (o.hinged)
        {
            var pivot = new Vector2(o.pivotX, o.pivotY);
            centre = pivot + Mathf.Rotate(centre - pivot, o.swing);
            rotation += o.swing;
        }
        g.transform.position = new Vector3(centre, 0f);
        g.transform.localRotation = rotation;

        var eye = new GameObject("Bullseye");
        eye.transform.SetParent(g.transform, false);
        if (o.bullseye)
        {
            float r = Math.Min(o.width, o.height) * 0.84f * 0.13f;
            Paint(eye, LevelPaint.Bullseye(r), bullseyeOrder);
            // A standing board's bullseye is a target of its own: a band on the face toward the
            // thrower, level with the painted rings and a little proud so it is met first, on a
            // static body of its own so a hit names the bullseye rather than the board.
            if (!o.hinged)
            {
                eye.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
                var band = eye.AddComponent<BoxCollider2D>();
                band.size = new Vector2(1.6f, r * 2.4f);
                band.offset = new Vector2(-o.width / 2f - 0.2f, 0f);
            }
        }
        else eye.SetActive(false);

        float legs = !o.hinged && groundBelow.HasValue ? Math.Max(0f, o.y - o.height / 2 - groundBelow.Value) : 0f;
        var target = g.AddComponent<Target>();
        switch (o.connect)
        {
            case "bounce":
                target.bladeConnectType = Target.BladeConnectType.AlwaysBounce;
                break;
            case "stick":
                target.bladeConnectType = Target.BladeConnectType.AlwaysPermaStick;
                break;
        }
        var face = BoardFaceOf(o.face);
        Paint(g, face.paint(o, legs), boardOrder);
        // A standing board is a (static) body too, or blades could only bounce off it as off scenery.
        if (!o.hinged) g.AddComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Static;
        g.AddComponent<BoxCollider2D>().size = new Vector2(o.width, o.height);
        face.sound(g, target);

        if (o.hinged)
        {
            var localPivot = new Vector2(o.pivotX - o.x, o.pivotY - o.y);
            var ropes = new GameObject("Ropes");
            ropes.transform.SetParent(g.transform, false);
            Paint(ropes, LevelPaint.Ropes(new Vector2(-o.width * 0.35f, o.height / 2), new Vector2(o.width * 0.35f, o.height / 2), localPivot), boardOrder - 1);

            var body = g.AddComponent<Rigidbody2D>();
            body.bodyType = RigidbodyType2D.Dynamic;
            body.mass = o.mass;
            body.angularDrag = 0.05f;
            var hinge = g.AddComponent<HingeJoint2D>();
            hinge.anchor = localPivot;
            hinge.connectedAnchor = new Vector2(o.pivotX, o.pivotY);
        }
        return g;
    }

    /// <summary>A board on a kinematic body that glides along its trip; its bullseye band rides with it.</summary>
    public static GameObject Mover(LevelObjectData o)
    {
        var g = Board(o, null);
        var start = new Vector2(o.x, o.y);
        var mover = g.AddComponent<MovingTarget>();
        mover.travel = new Vector2(o.moveX, o.moveY);
        mover.period = o.period;
        mover.phase = o.phase;
        mover.origin = start;
        var at = start + mover.PointAt(o.phase);
        g.transform.position = new Vector3(at, 0f);
        g.GetComponent<Rigidbody2D>().bodyType = RigidbodyType2D.Kinematic;
        var eye = g.transform.childCount > 0 ? g.transform.GetChild(0).gameObject.GetComponent<Rigidbody2D>() : null;
        if (eye != null) eye.bodyType = RigidbodyType2D.Kinematic;
        // A slim rail shows the path it runs along.
        var rail = new GameObject(o.name + " Rail");
        var mid = start + mover.travel / 2f;
        rail.transform.position = new Vector3(mid, 0f);
        var len = mover.travel.Length() + Math.Max(o.width, o.height);
        rail.transform.localRotation = MathF.Atan2(mover.travel.Y, mover.travel.X) * Mathf.Rad2Deg;
        Paint(rail, LevelPaint.Beam(len, 1.6f, Color.FromBytes(60, 48, 40, 200)), sceneryOrder - 1);
        return g;
    }

    public static GameObject Emitter(LevelObjectData o)
    {
        var g = new GameObject(o.name);
        g.transform.position = new Vector3(o.x, o.y, 0f);
        var ps = g.AddComponent<ParticleSystem>();
        ps.playOnAwake = false;
        if (o.name.Contains(Particles.ScrapeNamePart)) Particles.DressAsSparks(ps);
        else Particles.DressAsWoodChips(ps);
        var listener = g.AddComponent<GameEventListener>();
        listener.Event = KnifeEvents.Shared;
        g.AddComponent<Particles>();
        return g;
    }
}
