using System.Numerics;

namespace Dustbound.Engine.Gallery;

/// <summary>Gallery prop: circles a point, bobbing, facing the way it goes; something for trails and cameras to follow.</summary>
public sealed class GalleryOrbit : Behaviour
{
    public Vector3 center;

    public float radius = 2f;

    /// <summary>Degrees per second; negative goes the other way.</summary>
    public float speed = 90f;

    /// <summary>Metres up and down, twice a lap.</summary>
    public float bob;

    private float _angle;

    protected override void Update()
    {
        _angle += speed * MathUtil.Deg2Rad * Time.DeltaTime;
        var around = new Vector3(MathF.Sin(_angle), 0f, MathF.Cos(_angle));
        Transform.Position = center + around * radius + Vector3.UnitY * (MathF.Sin(_angle * 2f) * bob);
        var heading = new Vector3(MathF.Cos(_angle), 0f, -MathF.Sin(_angle)) * MathF.Sign(speed);
        if (heading.LengthSquared() > 0f) Transform.WorldRotation = Rotation.LookRotation(heading);
    }
}
