/*
 * Draws a small particle effect inside the UI canvas as one mesh of quads, coloured over each
 * particle's life by a gradient of colour and alpha keys. Enabling makes one slot and one quad per
 * allowed particle; each frame then ages the living slots, emits into free ones and rewrites the
 * mesh for the canvas renderer. A slot is free when its lifeTime is not above zero, and emitting,
 * moving and drawing share that test. Slot i owns vertices 4i to 4i + 3, so the slot array and the
 * mesh arrays must be resized together.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Engine.View;

namespace Game;

/// <summary>A colour over 0..1 from colour keys and alpha keys, each joined linearly (the ends held).</summary>
public sealed class ColorGradient
{
    /// <summary>
    /// Sorts copies of both lists by time, because Evaluate takes the first key at or after t. The
    /// sort is stable, so two keys with the same time keep their given order and form a hard step.
    /// </summary>
    public ColorGradient(IReadOnlyList<(float Time, Color Color)> colorKeys, IReadOnlyList<(float Time, float Alpha)> alphaKeys)
    {
        ColorKeys = [.. colorKeys.OrderBy(k => k.Time)];
        AlphaKeys = [.. alphaKeys.OrderBy(k => k.Time)];
    }

    public (float Time, Color Color)[] ColorKeys { get; }

    public (float Time, float Alpha)[] AlphaKeys { get; }

    /// <summary>White, fading from alpha 1 to 0.</summary>
    public static ColorGradient WhiteFadeOut() => new([(0f, Color.White), (1f, Color.White)], [(0f, 1f), (1f, 0f)]);

    /// <summary>
    /// Colour and alpha are looked up apart, each from its own keys. With WhiteFadeOut, t = 0.25
    /// lies between alpha 1 at 0 and alpha 0 at 1, giving 1 + (0 - 1) * 0.25 = 0.75. No colour keys
    /// give white, and no alpha keys give alpha 1.
    /// </summary>
    public Color Evaluate(float t)
    {
        var c = Color.White;
        var keys = ColorKeys;
        if (keys.Length > 0)
        {
            // The last key stands when t lies past it, since the loop below then finds no segment.
            c = keys[^1].Color;
            if (t <= keys[0].Time)
            {
                c = keys[0].Color;
            }
            else
            {
                for (var i = 1; i < keys.Length; i++)
                {
                    // The first key at or after t closes the segment. With two keys at 0.5, t =
                    // 0.5 still gives the earlier one, and later values blend from the second.
                    if (t <= keys[i].Time)
                    {
                        var (t0, c0) = keys[i - 1];
                        var (t1, c1) = keys[i];
                        c = Color.Lerp(c0, c1, t1 > t0 ? (t - t0) / (t1 - t0) : 1f);
                        break;
                    }
                }
            }
        }

        var a = 1f;
        var alphas = AlphaKeys;
        if (alphas.Length > 0)
        {
            a = alphas[^1].Alpha;
            if (t <= alphas[0].Time)
            {
                a = alphas[0].Alpha;
            }
            else
            {
                for (var i = 1; i < alphas.Length; i++)
                {
                    if (t <= alphas[i].Time)
                    {
                        var (t0, a0) = alphas[i - 1];
                        var (t1, a1) = alphas[i];
                        a = a0 + ((a1 - a0) * (t1 > t0 ? (t - t0) / (t1 - t0) : 1f));
                        break;
                    }
                }
            }
        }

        // Replaces the alpha that came with the colour keys, so a colour key's own alpha has no
        // effect.
        return c with { A = a };
    }
}

/// <summary>
/// A particle emitter inside the UI: up to <see cref="MaxParticles"/> sprite particles emitted at
/// <see cref="EmissionRate"/> per second, moved, spun, scaled and coloured over their life, drawn as
/// one mesh through the canvas renderer on its object. Runs on game time; all storage is made when
/// it is enabled, so a frame allocates nothing.
/// </summary>
[TemplateComponent]
public class UiMeshParticle : Component
{
    private const float Pi = 3.141592f;
    private const float TwoPi = 6.283185f;

    public MaterialProperties? material;
    public Texture? texture;
    /// <summary>
    /// Seconds of emission after enabling, counted in duration; 0 or less sets no limit.
    /// </summary>
    public float Duration;
    /// <summary>
    /// A lifetime is drawn between LifeMin and LifeMax at emission. With both at 0, as the energy
    /// ball sets them on arrival, new particles are dead at once while those in flight live out
    /// their own time.
    /// </summary>
    public float LifeMin = 0.8f;
    public float LifeMax = 1.5f;
    /// <summary>
    /// Destroys the whole object once total_time passes Duration + LifeMax. With Duration 0 and
    /// LifeMax 1.5 that happens after 1.5 seconds, although emission itself has no limit then.
    /// </summary>
    public bool isInstantDeath;
    /// <summary>
    /// Copied into a particle at emission, so a change affects later particles only. World
    /// particles stay behind when the object moves; local ones go with it.
    /// </summary>
    public bool WorldSpace = true;
    /// <summary>
    /// Read when the arrays are made, in OnEnable and Resize, so a new value needs one of them to
    /// take effect.
    /// </summary>
    public int MaxParticles = 100;
    public float EmissionRate = 10f;
    /// <summary>
    /// Radius of the disc in which particles start or, with SeparateXY, the full width of a box
    /// whose height is RangeY.
    /// </summary>
    public float Range;
    public bool SeparateXY;
    public float RangeY;
    public float SpeedMin;
    public float SpeedMax = 3f;
    /// <summary>
    /// Degrees from straight up towards +X, because the direction is (sin, cos): 0 is up, 90 is +X
    /// and 180 is down. GravityAngle is read the same way.
    /// </summary>
    public float AngleMin;
    public float AngleMax;
    public float Gravity;
    public float GravityAngle = 180f;
    public float StartRotationMin;
    public float StartRotationMax;
    /// <summary>
    /// Spin in full turns per second, whereas the start rotation is in degrees.
    /// </summary>
    public float RotationMin;
    public float RotationMax;
    public Vector2 ScaleMin = Vector2.One;
    public Vector2 ScaleMax = Vector2.One;
    public Curve ScaleCurve = Curve.Linear(0f, 0f, 1f, 1f);
    public ColorGradient? ColorGradient;
    public int TextureTilesX = 1;
    public int TextureTilesY = 1;
    public Curve TextureAnimCurve = Curve.Linear(0f, 0f, 1f, 1f);
    /// <summary>
    /// Runs through the tile sheet per second, however long the particle lives.
    /// </summary>
    public float AnimationCycle = 1f;

    public CanvasRenderer? canvasRenderer;
    public UiMesh? ParticleMesh;
    public MaterialProperties? ParticleMaterial;
    public UIParticleParam[] Params = [];
    /// <summary>
    /// Seconds of emission time not yet turned into particles; below one interval once the emission
    /// loop has run.
    /// </summary>
    public float emit_work;
    public float duration;
    public float total_time;
    public Vector3[] vertices = [];
    public Color[] colors = [];
    public Vector2[] uvs = [];

    /// <summary>The source of the random numbers of new particles (presentation only).</summary>
    public Random Random { get; set; } = new();

    public struct UIParticleParam
    {
        public float lifeTime;
        public float initLifeTime;
        public bool isWorld;
        public Vector2 position;
        public Vector2 velocity;
        public Vector2 force;
        public Vector2 scale;
        public Vector2 initScale;
        public float rotation;
        public float rotation_velocity;
        public Color color;
        public float animation;
        public int animation_frame;
    }

    /// <summary>Particles alive now.</summary>
    public int AliveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < Params.Length; i++)
            {
                if (Params[i].lifeTime > 0f)
                {
                    n++;
                }
            }

            return n;
        }
    }

    public override void OnCreate()
    {
        canvasRenderer = GetComponent<CanvasRenderer>() ?? Object.AddComponent<CanvasRenderer>();
        emit_work = 0f;
        ColorGradient ??= ColorGradient.WhiteFadeOut();
        duration = 0f;
        total_time = 0f;
    }

    public override void OnEnable()
    {
        duration = 0f;
        canvasRenderer = GetComponent<CanvasRenderer>() ?? Object.AddComponent<CanvasRenderer>();
        CreateMesh();
        // New slots have lifeTime 0 and so are free: enabling again starts without the particles
        // of the previous run.
        Params = new UIParticleParam[Math.Max(0, MaxParticles)];
        if (material != null)
        {
            ParticleMaterial = new MaterialProperties(material.Name);
            ParticleMaterial.CopyFrom(material);
        }
    }

    public override void OnDisable()
    {
        canvasRenderer?.Clear();
        ParticleMaterial = null;
        ParticleMesh = null;
    }

    public override void Update() => UpdateParticles(Engine.Loop.Time.DeltaTime);

    /// <summary>
    /// Living particles step before new ones are emitted, so a new particle does not also get the
    /// full frame's delta.
    /// </summary>
    public void UpdateParticles(float deltaTime)
    {
        var changed = false;
        for (var i = 0; i < Params.Length; i++)
        {
            if (Params[i].lifeTime > 0f)
            {
                UpdateParticles(i, deltaTime);
                // Set even when the particle dies in this step, so the mesh is rewritten once more
                // and its quad vanishes.
                changed = true;
            }
        }

        var emitting = true;
        if (Duration > 0f)
        {
            duration += deltaTime;
            emitting = duration <= Duration;
        }

        if (emitting && EmissionRate > 0f)
        {
            var interval = 1f / EmissionRate;
            emit_work += deltaTime;
            // Each new particle is advanced by the time since its own due moment, which spaces
            // them evenly at low frame rates. At rate 10 (interval 0.1) a frame of 0.25 s emits
            // two, stepped by 0.15 and 0.05, and carries 0.05 over.
            while (emit_work >= interval)
            {
                emit_work -= interval;
                // With no free slot the interval is spent all the same, so no backlog bursts out
                // later.
                var index = emit(1);
                if (index >= 0)
                {
                    UpdateParticles(index, emit_work);
                    changed = true;
                }
            }
        }

        if (changed)
        {
            UpdateParticleMesh();
        }

        total_time += deltaTime;
        if (isInstantDeath && total_time > Duration + LifeMax)
        {
            SceneObject.Destroy(Object);
        }
    }

    private float R() => (float)Random.NextDouble();

    /// <summary>
    /// Starts at most one particle, however large num is, and returns its slot, or -1 when num is
    /// not positive or no slot is free.
    /// </summary>
    public int emit(int num)
    {
        if (num <= 0)
        {
            return -1;
        }

        var index = -1;
        for (var i = 0; i < Params.Length; i++)
        {
            if (!(Params[i].lifeTime > 0f))
            {
                index = i;
                break;
            }
        }

        if (index < 0)
        {
            return -1;
        }

        // A reference into the array: the struct must be changed in its slot, not in a copy.
        ref var p = ref Params[index];
        var life = LifeMin + ((LifeMax - LifeMin) * R());
        p.lifeTime = p.initLifeTime = life;
        Vector2 pos;
        if (SeparateXY)
        {
            pos = new Vector2((R() - 0.5f) * Range, (R() - 0.5f) * RangeY);
        }
        else
        {
            var a = R() * TwoPi;
            // The distance is uniform, not the area, so particles gather towards the centre: about
            // half start within Range / 2, a quarter of the disc.
            var d = R() * Range;
            pos = new Vector2(MathF.Sin(a) * d, MathF.Cos(a) * d);
        }

        p.isWorld = WorldSpace;
        if (p.isWorld)
        {
            // Only the start point is carried into world space. Velocity and force are not turned
            // by the transform, so world particles move along world axes and local ones along the
            // object's.
            var w = Vector3.Transform(new Vector3(pos, 0f), Transform.LocalToWorld);
            pos = new Vector2(w.X, w.Y);
        }

        p.position = pos;
        var angle = (AngleMin + ((AngleMax - AngleMin) * R())) * Pi / 180f;
        var speed = SpeedMin + ((SpeedMax - SpeedMin) * R());
        // Speed, gravity and scale are given in hundreds of units: speed 3 moves 300 units a
        // second.
        p.velocity = new Vector2(speed * MathF.Sin(angle), speed * MathF.Cos(angle)) * 100f;
        var g = GravityAngle * Pi / 180f;
        p.force = new Vector2(MathF.Sin(g), MathF.Cos(g)) * Gravity * 100f;
        p.scale = p.initScale = (ScaleMin + ((ScaleMax - ScaleMin) * R())) * 100f;
        p.color = Color.White;
        p.rotation = (StartRotationMin + ((StartRotationMax - StartRotationMin) * R())) * Pi / 180f;
        p.rotation_velocity = (RotationMin + ((RotationMax - RotationMin) * R())) * Pi * 2f;
        p.animation = 0f;
        p.animation_frame = 0;
        return index;
    }

    public void UpdateParticles(int index, float deltaTime)
    {
        ref var p = ref Params[index];
        p.lifeTime -= deltaTime;
        // The other fields keep stale values here; lifeTime alone frees the slot, and emit sets
        // the rest anew.
        if (p.lifeTime <= 0f)
        {
            return;
        }

        // Moves with the velocity from before this step's force; swapping the two lines would
        // change the paths.
        p.position += p.velocity * deltaTime;
        p.velocity += p.force * deltaTime;
        // Runs from 0 at birth towards 1: with 1.5 of 2 seconds left it is 0.25.
        var age = 1f - (p.lifeTime / p.initLifeTime);
        p.color = ColorGradient?.Evaluate(age) ?? Color.White;
        p.rotation += p.rotation_velocity * deltaTime;
        p.scale = p.initScale * ScaleCurve.Evaluate(age);
        p.animation += AnimationCycle * deltaTime;
        var cells = Math.Max(1, TextureTilesX * TextureTilesY);
        // The remainder starts the sheet again after its last cell. With 4 by 2 tiles, animation
        // 0.3 gives floor(2.4) = cell 2, and 1.3 gives floor(10.4) = 10, again cell 2.
        p.animation_frame = (int)MathF.Floor(cells * p.animation) % cells;
    }

    public void CreateMesh()
    {
        var n = Math.Max(0, MaxParticles);
        vertices = new Vector3[4 * n];
        uvs = new Vector2[4 * n];
        colors = new Color[4 * n];
        var mesh = new UiMesh();
        for (var i = 0; i < n; i++)
        {
            uvs[4 * i] = new Vector2(1, 1);
            uvs[(4 * i) + 1] = new Vector2(0, 1);
            uvs[(4 * i) + 2] = new Vector2(1, 0);
            uvs[(4 * i) + 3] = new Vector2(0, 0);
            // Placeholder corners: UpdateParticleMesh overwrites them, or collapses them for free
            // slots, before it hands the mesh to the renderer.
            vertices[4 * i] = Vector3.Zero;
            vertices[(4 * i) + 1] = new Vector3(1, 0, 0);
            vertices[(4 * i) + 2] = new Vector3(0, 1, 0);
            vertices[(4 * i) + 3] = new Vector3(1, 1, 0);
            colors[4 * i] = colors[(4 * i) + 1] = colors[(4 * i) + 2] = colors[(4 * i) + 3] = Color.White;
            mesh.AddQuad(default, default, default, default);
        }

        ParticleMesh = mesh;
        CopyToMesh();
    }

    /// <summary>The texture coordinates (left, right, bottom, top) of sheet cell <paramref name="frame"/>; cell 0 is the bottom-left tile.</summary>
    public (float uL, float uR, float vB, float vT) CellUv(int frame)
    {
        var tx = Math.Max(1, TextureTilesX);
        var ty = Math.Max(1, TextureTilesY);
        // Cells count along a row, then upwards. With 4 by 2 tiles, frame 5 is column 1, row 1:
        // left 0.25, right 0.5, bottom 0.5, top 1.
        var column = frame % tx;
        var row = frame / tx;
        var uL = (float)column / tx;
        var vB = (float)row / ty;
        return (uL, uL + (1f / tx), vB, vB + (1f / ty));
    }

    public void UpdateParticleMesh()
    {
        var toLocal = Transform.WorldToLocal;
        for (var i = 0; i < Params.Length && (4 * i) + 3 < vertices.Length; i++)
        {
            ref var p = ref Params[i];
            var k = 4 * i;
            if (!(p.lifeTime > 0f))
            {
                // Four equal corners give a quad without area, so a free slot draws nothing and
                // the quad count can stay fixed.
                vertices[k] = vertices[k + 1] = vertices[k + 2] = vertices[k + 3] = Vector3.Zero;
                continue;
            }

            var pos = new Vector3(p.position, 0f);
            if (p.isWorld)
            {
                // Only the position is converted back; size and rotation are applied afterwards in
                // the object's own axes, for world particles too.
                pos = Vector3.Transform(pos, toLocal);
                pos.Z = 0f;
            }

            var (cos, sin) = (MathF.Cos(p.rotation), MathF.Sin(p.rotation));
            // These are half extents: a scale of 1 is held as 100 and gives a quad 200 units wide
            // when ScaleCurve is at 1.
            var x = new Vector3(cos, sin, 0f) * p.scale.X;
            var y = new Vector3(-sin, cos, 0f) * p.scale.Y;
            vertices[k] = pos - x + y;
            vertices[k + 1] = pos + x + y;
            vertices[k + 2] = pos - x - y;
            vertices[k + 3] = pos + x - y;
            var c = Color.FromBytes(p.color.R8, p.color.G8, p.color.B8, p.color.A8);
            colors[k] = colors[k + 1] = colors[k + 2] = colors[k + 3] = c;
            var (uL, uR, vB, vT) = CellUv(p.animation_frame);
            uvs[k] = new Vector2(uL, vT);
            uvs[k + 1] = new Vector2(uR, vT);
            uvs[k + 2] = new Vector2(uL, vB);
            uvs[k + 3] = new Vector2(uR, vB);
        }

        CopyToMesh();
        if (canvasRenderer != null)
        {
            canvasRenderer.SetMaterial(ParticleMaterial, texture);
            canvasRenderer.SetMesh(ParticleMesh);
        }
    }

    /// <summary>Slot i's corners (upper left, upper right, lower left, lower right) as the UI mesh's quad (lower left, upper left, upper right, lower right).</summary>
    private void CopyToMesh()
    {
        if (ParticleMesh == null)
        {
            return;
        }

        for (var i = 0; i * 4 < vertices.Length && i < ParticleMesh.QuadCount; i++)
        {
            var k = 4 * i;
            ParticleMesh[k] = Vertex(k + 2);
            ParticleMesh[k + 1] = Vertex(k);
            ParticleMesh[k + 2] = Vertex(k + 1);
            ParticleMesh[k + 3] = Vertex(k + 3);
        }
    }

    private UiVertex Vertex(int k) => new(new Vector2(vertices[k].X, vertices[k].Y), uvs[k], colors[k]);

    /// <summary>
    /// Call after changing MaxParticles. Particles in the slots that remain carry on; shrinking
    /// drops those in higher slots.
    /// </summary>
    public void Resize()
    {
        var old = Params;
        Params = new UIParticleParam[Math.Max(0, MaxParticles)];
        Array.Copy(old, Params, Math.Min(old.Length, Params.Length));
        CreateMesh();
    }
}
