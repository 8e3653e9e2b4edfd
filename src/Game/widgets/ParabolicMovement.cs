using System.Collections;
using System.Numerics;
using Engine;
using ZQ.Logic;

/// <summary>
/// Throws its object on a parabola in world units (up and to the right, or its mirror to the left, at a random steep
/// angle), spinning it, until it falls below y = −5; then it disables itself and reports ID 0. Disabling puts the object
/// back where it was. The numbers suit a world whose screen is about two units high.
/// </summary>
public class ParabolicMovement : Behaviour
{
    public const int LandedID = 0;
    public const float FloorY = -5f;
    private const float RightSpeed = 1f, RightRotateSpeed = 200f;

    public DPSelectedItemEventHandler? DPSelectedItem;
    public float speed = 1f;
    public float angle;
    public float gravity = -6f;
    public float rotateSpeed = 200f;
    public Vector3 lastVe3;
    public Vector3 lastRot;
    [NonCloned] private Routine? flight;

    /// <summary>Source of the throw's draws; tests give it a seed.</summary>
    [NonCloned] public Random random = Random.Shared;

    protected override void OnEnable()
    {
        lastVe3 = transform.localPosition;
        lastRot = transform.localEulerAngles;
        StopFlight();
        flight = StartCoroutine(Fly());
    }

    protected override void OnDisable()
    {
        StopFlight();
        transform.localPosition = lastVe3;
        transform.localEulerAngles = lastRot;
    }

    private void StopFlight()
    {
        flight?.Stop();
        flight = null;
    }

    /// <summary>A negative draw throws to the left (the mirror of a right throw), a non-negative one to the right.</summary>
    private void DrawThrow()
    {
        if (random.Next(-10, 10) < 0)
        {
            angle = random.Next(-90, -70);
            speed = -RightSpeed;
            rotateSpeed = -RightRotateSpeed;
        }
        else
        {
            angle = random.Next(70, 90);
            speed = RightSpeed;
            rotateSpeed = RightRotateSpeed;
        }
    }

    /// <summary>Where the flight is <paramref name="t"/> seconds after leaving <paramref name="start"/>.</summary>
    public Vector2 PositionAt(Vector2 start, float t)
    {
        float rad = angle * Mathf.Deg2Rad;
        return new Vector2(start.X + t * speed * MathF.Cos(rad),
            start.Y + t * speed * MathF.Sin(rad) + t * t * gravity * 0.5f);
    }

    private IEnumerator Fly()
    {
        DrawThrow();
        var p = transform.position;
        var start = new Vector2(p.X, p.Y);
        float startTime = Time.time;
        while (true)
        {
            var at = PositionAt(start, Time.time - startTime);
            transform.position = new Vector3(at, transform.position.Z);
            transform.localRotation -= rotateSpeed * Time.deltaTime; // about the back axis
            if (at.Y < FloorY)
            {
                flight = null;
                enabled = false;
                DPSelectedItem?.Invoke(this, new DPSelectedItemEventArgs { ID = LandedID });
                yield break;
            }
            yield return null;
        }
    }
}

/// <summary>Starts a group of thrown objects: each time it is enabled again, their objects are activated.</summary>
public class EffectParabolicMovement : Behaviour
{
    [NonCloned] public List<ParabolicMovement> objs = new();
    [NonCloned] private bool started;

    protected override void Start()
    {
        objs = GetComponentsInChildren<ParabolicMovement>().ToList();
        started = true;
    }

    protected override void OnEnable()
    {
        if (!started) return;
        foreach (var m in objs)
            if (m) m.gameObject.SetActive(true);
    }
}
