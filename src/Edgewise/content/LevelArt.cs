/*
 * Turns one level object's data into a game object placed at the data's position. Scenery and
 * boards also take its rotation and a box collider of its size, while an emitter gets just a
 * particle system. Each method returns the new object to its caller and keeps no state.
 */
using System.Numerics;
using Edgewise.Platform;

namespace Edgewise;

/// <summary>The level's own pieces and their vector art: floor and walls, boards with bullseyes, emitters.</summary>
public static class LevelArt
{
    public static GameObject Scenery(LevelObjectData o)
    {
        var g = new GameObject(o.name);
        g.transform.position = new Vector3(o.x, o.y, 0f);
        g.transform.localRotation = o.rotation;
        var box = g.AddComponent<BoxCollider2D>();
        box.size = new Vector2(o.width, o.height);
        return g;
    }

    public static GameObject Board(LevelObjectData o)
    {
        var g = new GameObject(o.name);
        g.transform.position = new Vector3(o.x, o.y, 0f);
        g.transform.localRotation = o.rotation;
        if (o.bullseye)
        {
            var eye = new GameObject("Bullseye");
            eye.transform.SetParent(g.transform, false);
        }
        var box = g.AddComponent<BoxCollider2D>();
        box.size = new Vector2(o.width, o.height);
        // Only a hinged board gets a rigid body and can swing; the others are a collider alone.
        if (o.hinged)
        {
            var body = g.AddComponent<Rigidbody2D>();
            body.bodyType = RigidbodyType2D.Dynamic;
            var hinge = g.AddComponent<HingeJoint2D>();
            var pivot = new Vector2(o.pivotX, o.pivotY);
            // The anchor is the pivot measured from the board's position: a pivot at (30, 40) on a
            // board at (30, 35) gives (0, 5).
            hinge.anchor = pivot - new Vector2(o.x, o.y);
            hinge.connectedAnchor = pivot;
        }
        return g;
    }

    public static GameObject Emitter(LevelObjectData o)
    {
        var g = new GameObject(o.name);
        g.transform.position = new Vector3(o.x, o.y, 0f);
        g.AddComponent<ParticleSystem>();
        return g;
    }
}
