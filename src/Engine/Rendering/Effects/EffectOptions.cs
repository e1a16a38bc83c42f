namespace Dustbound.Engine;

/// <summary>How an effect's colour meets what lies behind it.</summary>
public enum EffectBlendMode
{
    /// <summary>Covers the scene by its alpha: smoke, dust, decals.</summary>
    Alpha,

    /// <summary>Adds light to the scene: sparks, glows, magic.</summary>
    Additive,
}

/// <summary>Which way a trail or line turns its width.</summary>
public enum LineAlignment
{
    /// <summary>Its face turned to the camera, so it reads as a ribbon from any side.</summary>
    View,

    /// <summary>Lying flat, its width along the ground: paths and guide lines.</summary>
    Flat,
}

/// <summary>Where particles live once emitted.</summary>
public enum ParticleSimulationSpace
{
    /// <summary>Carried along by the emitter: they move, turn and scale with it.</summary>
    Local,

    /// <summary>Left behind where they were emitted: the emitter's later movement does not carry them.</summary>
    World,
}

/// <summary>What each particle is drawn as.</summary>
public enum ParticleRenderMode
{
    /// <summary>A quad facing the camera, shaped by <see cref="ParticleSprite"/>.</summary>
    Billboard,

    /// <summary>A camera-facing quad stretched along the particle's velocity: sparks and streaks.</summary>
    StretchedBillboard,

    /// <summary>A small lit low-poly shape from <see cref="ParticleSystem.mesh"/>, tumbling about its own axis.</summary>
    Mesh,
}

/// <summary>The shape painted on a billboard.</summary>
public enum ParticleSprite
{
    /// <summary>A round blob fading softly to its edge: dust, smoke, glow.</summary>
    Soft,

    /// <summary>A round dot with a crisp edge.</summary>
    Disc,

    /// <summary>A four-pointed glint: sparkles and stars.</summary>
    Star,

    /// <summary>The whole quad, flat.</summary>
    Square,
}

/// <summary>What <see cref="ParticleSystem.Stop(bool, ParticleStopBehavior)"/> does with the particles already out.</summary>
public enum ParticleStopBehavior
{
    /// <summary>No new particles; those out live their lives to the end.</summary>
    StopEmitting,

    /// <summary>No new particles, and those out vanish at once.</summary>
    StopEmittingAndClear,
}
