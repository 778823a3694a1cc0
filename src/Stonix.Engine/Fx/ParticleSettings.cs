namespace Stonix.Engine;

/// <summary>Volume particles are born in. Cone and hemisphere open along the shape's +y (up).</summary>
public enum EmitShape
{
    /// <summary>Anywhere in (or on) a sphere of <see cref="ParticleSystem.Radius"/>, flying outwards.</summary>
    Sphere,
    /// <summary>The upper half of the sphere, flying outwards and up.</summary>
    Hemisphere,
    /// <summary>A disc of <see cref="ParticleSystem.Radius"/> in the xz plane; directions open by up to <see cref="ParticleSystem.ConeAngle"/> towards the rim.</summary>
    Cone,
    /// <summary>Anywhere in a box of <see cref="ParticleSystem.BoxSize"/>, flying up.</summary>
    Box,
}

/// <summary>Where live particles are kept: left behind in the world, or carried along with the emitter.</summary>
public enum SimulationSpace { Local, World }

/// <summary>Which scale resizes the effect: the node's own local scale, or its whole hierarchy's (lossy) scale.</summary>
public enum ScalingMode { Local, Hierarchy }

/// <summary>How particles are blended over the scene.</summary>
public enum ParticleBlend { Alpha, Additive }

/// <summary>How a particle is drawn.</summary>
public enum ParticleRenderMode
{
    /// <summary>A square facing the camera, turned by the particle's rotation.</summary>
    Billboard,
    /// <summary>A quad stretched along the particle's velocity (sparks); the texture's u runs from tail to head.</summary>
    Stretched,
}
