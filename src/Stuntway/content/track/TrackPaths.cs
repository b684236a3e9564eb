using System.Numerics;
using Stuntway.Engine;

namespace Stuntway.content.track;

/// The centre lines of the road pieces, in each piece's own frame: entry at the origin, facing +Z,
/// +X to the right. A positive turn angle turns right. Speeds are metres per second.
public static class TrackPaths
{
    public const float G = 9.81f;
    public const float DefaultHalfWidth = 4.5f;
    /// Cruising speed on open road: about 110 km/h.
    public const float CruiseSpeed = 30f;
    /// Longest stretch of bank too steep for respawn markers: its middle stays within their reach of its ends.
    public const float MaxSteepBankLength = 90f;
    /// Grip the speed rules plan with: well inside what the tyres give, so a driver on the line never slides.
    public const float PlannedGrip = 0.55f;

    /// A frame on a loop's running surface: facing the loop's axis (the line through height `axisY`
    /// and depth `axisZ`, along X) and square to the centre line, so a car that does not steer follows the
    /// centre line round, sideways shift and all. The two ends lie flat on the ground.
    public static Pose LoopSurfacePose(Vector3 pos, Vector3 tangent, float axisY, float axisZ, bool end)
    {
        Vector3 toAxis = end ? Vec3.Up : new Vector3(0f, axisY - pos.Y, axisZ - pos.Z);
        Vector3 up = Vec3.Normalized(toAxis - tangent * Vector3.Dot(toAxis, tangent));
        return new Pose(pos, Quat.LookRotation(tangent, up));
    }

    public static float Kmh(float ms) => ms * 3.6f;
    public static float Ms(float kmh) => kmh / 3.6f;

    static float Smooth(float u) => u * u * (3f - 2f * u);
    static float SmoothSlope(float u) => 6f * u * (1f - u);

    /// The speed a descriptor asks for with "speed" (km/h), or the kind's own.
    static float SpeedOf(PieceDescriptor d, float own) => d.Has("speed") ? Ms(d.Float("speed", null, 10f, 400f)) : own;

    static float HalfWidth(PieceDescriptor d, float fallback = DefaultHalfWidth) => d.Float("width", fallback * 2f, 3f, 40f) / 2f;

    /// Frame of a road point from its direction of travel, the heading's right and a bank (degrees, + tilts right side down).
    static Quaternion Frame(Vector3 tangent, float bankDeg)
    {
        Vector3 t = Vec3.Normalized(tangent);
        Vector3 right = Vec3.Normalized(Vector3.Cross(Vec3.Up, t));
        if (right == Vector3.Zero) right = Vec3.Right;
        Vector3 up = Vector3.Cross(t, right);
        float b = bankDeg * Mathf.Deg2Rad;
        Vector3 tiltedUp = up * MathF.Cos(b) + right * MathF.Sin(b);
        return Quat.LookRotation(t, tiltedUp);
    }

    // ---- straight, beam, half-pipe ----------------------------------------------------------

    /// A straight of `length`, climbing (or falling) by `rise` along a smooth S so both ends are level.
    public static PiecePath Straight(PieceDescriptor d, float defaultSpeed = CruiseSpeed, float defaultHalfWidth = DefaultHalfWidth)
    {
        float length = d.Float("length", null, 2f, 1000f);
        float rise = d.Float("rise", 0f, -60f, 60f);
        float hw = HalfWidth(d, defaultHalfWidth);
        float speed = SpeedOf(d, defaultSpeed);
        if (MathF.Abs(rise) > length * 0.4f)
            throw new LevelContentError("rise", $"is {rise:0.#} m over {length:0.#} m; at most 0.4 of the length keeps the slope drivable");
        var p = new PiecePath { halfWidth = hw };
        int n = Math.Max(2, (int)MathF.Ceiling(length / 3f));
        for (int i = 0; i <= n; i++)
        {
            float u = (float)i / n;
            var pos = new Vector3(0f, rise * Smooth(u), length * u);
            var tangent = new Vector3(0f, rise * SmoothSlope(u), length);
            p.Add(new Pose(pos, Frame(tangent, 0f)), speed);
        }
        p.exit = new Pose(new Vector3(0f, rise, length), Quaternion.Identity);
        return p;
    }

    // ---- curves ---------------------------------------------------------------------------

    /// Share of a curve's length at each end over which its bend and its bank come in (and go out) together;
    /// a steep bank takes longer, so the car is not rolled off its wheels where the bank unwinds.
    public static float CurveEase(float bankDeg) => bankDeg >= 35f ? 0.5f : 0.25f;

    /// A turn of `angle` degrees (+ right) whose tightest radius is `radius`, with an optional `bank` (degrees)
    /// and `rise`. The bend and the bank both ease in over the first quarter and out over the last, so at
    /// every point the bank matches the bend: a car held at the piece's speed never meets a flat, tight exit.
    public static PiecePath Curve(PieceDescriptor d, float defaultBank, float maxBank)
    {
        float radius = d.Float("radius", null, 8f, 500f);
        float angle = d.Float("angle", null, -270f, 270f);
        if (MathF.Abs(angle) < 1f) throw new LevelContentError("angle", "must turn by at least 1 degree");
        float bank = d.Float("bank", defaultBank, 0f, maxBank);
        float rise = d.Float("rise", 0f, -40f, 40f);
        float hw = HalfWidth(d);
        float s = MathF.Sign(angle), a = MathF.Abs(angle) * Mathf.Deg2Rad;
        // the eased ends bend half as much as the middle on average
        float f = CurveEase(bank);
        float length = a * radius / (1f - f);
        if (MathF.Abs(rise) > length * 0.3f) throw new LevelContentError("rise", $"is {rise:0.#} m over a {length:0.#} m curve; at most 0.3 of it");
        float speed = SpeedOf(d, CornerSpeed(radius, bank));
        var p = new PiecePath { halfWidth = hw };
        int n = Math.Max(8, (int)MathF.Ceiling(MathF.Max(MathF.Abs(angle) / 2.5f, length / 3f)));
        const int sub = 8;
        float ds = length / (n * sub);
        float heading = 0f;
        var pos = Vector3.Zero;
        for (int i = 0; i <= n; i++)
        {
            float u = (float)i / n;
            float e = Ease(u, f);
            float yaw = s * heading;
            var dir = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
            var tangent = dir * length + new Vector3(0f, rise * SmoothSlope(u), 0f);
            p.Add(new Pose(new Vector3(pos.X, rise * Smooth(u), pos.Z), Frame(tangent, s * bank * e)), speed);
            if (i == n) break;
            for (int k = 0; k < sub; k++)
            {
                // midpoint steps of the heading keep the exit on the angle asked
                float um = (i * sub + k + 0.5f) / (n * sub);
                float hMid = heading + 0.5f * ds * Ease(um, f) / radius;
                pos += new Vector3(MathF.Sin(s * hMid), 0f, MathF.Cos(s * hMid)) * ds;
                heading += ds * Ease(um, f) / radius;
            }
        }
        // a steep bank holds a car only near its own speed: the road before it brings the car up to it
        if (bank >= 35f) p.runUpSpeed = speed;
        float steep = SteepestRun(p);
        if (steep > MaxSteepBankLength)
            throw new LevelContentError("angle", $"makes {steep:0} m of bank too steep to respawn on; at most {MaxSteepBankLength:0} m, so a respawn point is always within reach");
        p.exit = new Pose(new Vector3(pos.X, rise, pos.Z), Quat.Euler(0f, s * MathF.Abs(angle), 0f));
        // the last sample sits exactly on the exit
        var last = p.points[^1];
        p.points[^1] = last with { pose = new Pose(p.exit.position, last.pose.rotation) };
        return p;
    }

    /// The longest stretch of the line tilted past what a respawn marker may stand on, metres.
    static float SteepestRun(PiecePath p)
    {
        float cos = MathF.Cos(PieceFactory.MarkerMaxTilt * Mathf.Deg2Rad), longest = 0f, from = -1f;
        foreach (var pt in p.points)
        {
            bool steep = pt.pose.up.Y < cos;
            if (steep && from < 0f) from = pt.distance;
            if (!steep && from >= 0f) { longest = MathF.Max(longest, pt.distance - from); from = -1f; }
        }
        return from >= 0f ? MathF.Max(longest, p.length - from) : longest;
    }

    /// 0 at the ends of a curve, 1 along its middle, smooth between.
    static float Ease(float u, float f) => Smooth(Math.Clamp(MathF.Min(u, 1f - u) / f, 0f, 1f));

    /// The speed a driver takes a turn of `radius` at, with the road banked by `bankDeg`: the bank carries
    /// part of the turn, the planned share of the grip the rest.
    public static float CornerSpeed(float radius, float bankDeg)
    {
        // a steep bank is ridden at the speed it is built for, where it carries the whole turn
        if (bankDeg >= 35f) return MathF.Min(MathF.Sqrt(G * radius * MathF.Tan(bankDeg * Mathf.Deg2Rad)), 40f);
        float b = bankDeg * Mathf.Deg2Rad, mu = PlannedGrip;
        float den = MathF.Cos(b) - mu * MathF.Sin(b);
        float v2 = den <= 0.05f ? G * radius * 8f : G * radius * (MathF.Sin(b) + mu * MathF.Cos(b)) / den;
        return MathF.Min(MathF.Sqrt(v2), 42f);
    }

    // ---- ramp, gap, landing ---------------------------------------------------------------------

    /// A kicker: a curved run-in of radius `curve` that turns up to the lip `angle`, then a straight face up
    /// to `height`. Its exit is the lip, level in the chain, with the lip angle kept in `exitPitch`.
    public static PiecePath Ramp(PieceDescriptor d)
    {
        float height = d.Float("height", null, 0.5f, 25f);
        float angle = d.Float("angle", 15f, 3f, 40f);
        float radius = d.Float("curve", 40f, 5f, 200f);
        float hw = HalfWidth(d);
        float th = angle * Mathf.Deg2Rad;
        // A run-in that would rise above the lip on its own is shortened to fit.
        radius = MathF.Min(radius, height / (1f - MathF.Cos(th)));
        float arcRun = radius * MathF.Sin(th), arcRise = radius * (1f - MathF.Cos(th));
        float faceRun = (height - arcRise) / MathF.Tan(th);
        float length = arcRun + faceRun;
        var p = new PiecePath { halfWidth = hw, exitPitch = angle };
        float speed = SpeedOf(d, CruiseSpeed);
        int n = Math.Max(6, (int)MathF.Ceiling(length / 1.5f));
        for (int i = 0; i <= n; i++)
        {
            float z = length * i / n;
            float y, slope;
            if (z <= arcRun) { y = radius - MathF.Sqrt(MathF.Max(0f, radius * radius - z * z)); slope = z / MathF.Sqrt(MathF.Max(1e-4f, radius * radius - z * z)); }
            else { y = arcRise + (z - arcRun) * MathF.Tan(th); slope = MathF.Tan(th); }
            p.Add(new Pose(new Vector3(0f, y, z), Frame(new Vector3(0f, slope, 1f), 0f)), speed);
        }
        p.exit = new Pose(new Vector3(0f, height, length), Quaternion.Identity);
        return p;
    }

    /// Open air of `length` to a landing `drop` metres below the take-off (negative: above). The jump asks
    /// the piece before it for the take-off speed that puts the car `aim` metres into the landing.
    public static PiecePath Gap(PieceDescriptor d, PiecePath? previous)
    {
        float length = d.Float("length", null, 2f, 120f);
        float drop = d.Float("drop", 0f, -15f, 60f);
        float aim = d.Float("aim", 12f, 2f, 60f);
        float pitch = previous?.exitPitch ?? 0f;
        float v = TakeOffSpeed(length + aim, drop, pitch);
        if (float.IsNaN(v))
            throw new LevelContentError("drop", $"a landing {-drop:0.#} m up, {length + aim:0.#} m away, cannot be reached from a {pitch:0.#} degree lip");
        if (v > 60f)
            throw new LevelContentError("length", $"needs a take-off at {Kmh(v):0} km/h, more than a car can bring");
        if (d.Has("speed")) v = SpeedOf(d, v);
        var p = new PiecePath { halfWidth = previous?.halfWidth ?? DefaultHalfWidth };
        float th = pitch * Mathf.Deg2Rad;
        float vx = v * MathF.Cos(th), vy = v * MathF.Sin(th);
        int n = Math.Max(4, (int)MathF.Ceiling(length / 2f));
        for (int i = 0; i <= n; i++)
        {
            float z = length * i / n, t = z / vx;
            float y = vy * t - 0.5f * G * t * t;
            p.Add(new Pose(new Vector3(0f, y, z), Frame(new Vector3(0f, vy - G * t, vx), 0f)), v, air: true);
        }
        p.exit = new Pose(new Vector3(0f, -drop, length), Quaternion.Identity);
        p.runUpSpeed = v;
        return p;
    }

    /// The speed that carries a body leaving a lip at `pitchDeg` over `distance` metres to a point `drop`
    /// metres lower (NaN when no speed does), with a few percent for the air's drag.
    public static float TakeOffSpeed(float distance, float drop, float pitchDeg)
    {
        float th = pitchDeg * Mathf.Deg2Rad, c = MathF.Cos(th);
        float den = 2f * c * c * (distance * MathF.Tan(th) + drop);
        if (den <= 0f) return float.NaN;
        return MathF.Sqrt(G * distance * distance / den) * 1.03f;
    }

    /// A landing deck: wider than the road, optionally starting with a face that slopes down by `angle`
    /// over `face` metres to meet a falling car, then level.
    public static PiecePath Landing(PieceDescriptor d)
    {
        float length = d.Float("length", 40f, 10f, 200f);
        float angle = d.Float("angle", 0f, 0f, 30f);
        float face = d.Float("face", angle > 0f ? 14f : 0f, 0f, 60f);
        if (face > length * 0.8f) throw new LevelContentError("face", $"is {face:0.#} m of a {length:0.#} m landing; at most 0.8 of it");
        float hw = HalfWidth(d, DefaultHalfWidth + 1.5f);
        float speed = SpeedOf(d, CruiseSpeed);
        float drop = face * MathF.Tan(angle * Mathf.Deg2Rad) * 0.5f; // the face eases out, so it falls half as much as its angle says
        var p = new PiecePath { halfWidth = hw };
        int n = Math.Max(4, (int)MathF.Ceiling(length / 3f));
        for (int i = 0; i <= n; i++)
        {
            float z = length * i / n;
            float u = face > 0f ? MathF.Min(1f, z / face) : 1f;
            // the face starts at its full angle and rounds out into the level deck
            float y = face > 0f ? -drop * (2f * u - u * u) : 0f;
            float slope = face > 0f && u < 1f ? -drop * (2f - 2f * u) / face : 0f;
            p.Add(new Pose(new Vector3(0f, y, z), Frame(new Vector3(0f, slope, 1f), 0f)), speed);
        }
        p.exit = new Pose(new Vector3(0f, -drop, length), Quaternion.Identity);
        return p;
    }

    // ---- loop -----------------------------------------------------------------------------

    public const float LoopRunIn = 10f;

    /// A vertical loop of `radius`, moving `shift` metres sideways (+ right) over its turn so that it comes out
    /// beside where it went in, with a straight run-in and run-out.
    public static PiecePath Loop(PieceDescriptor d)
    {
        float radius = d.Float("radius", 10f, 6f, 20f);
        float hw = HalfWidth(d, 3.5f);
        float shift = d.Float("shift", 2f * hw + 2f, -30f, 30f);
        if (MathF.Abs(shift) < 2f * hw + 0.5f) throw new LevelContentError("shift", $"is {shift:0.#} m; the loop's way out would overlap its way in (at least {2f * hw + 0.5f:0.#} m)");
        float speed = SpeedOf(d, LoopSpeed(radius));
        var p = new PiecePath { halfWidth = hw };
        p.Add(new Pose(Vector3.Zero, Quaternion.Identity), speed);
        Vector3 At(float u)
        {
            float th = u * MathF.Tau;
            return new Vector3(shift * Smooth(Math.Clamp(u, 0f, 1f)), radius - radius * MathF.Cos(th), LoopRunIn + radius * MathF.Sin(th));
        }
        const int n = 96;
        for (int i = 0; i <= n; i++)
        {
            float u = (float)i / n;
            Vector3 pos = At(u);
            Vector3 tangent = Vec3.Normalized(At(u + 1e-3f) - At(u - 1e-3f));
            p.Add(LoopSurfacePose(pos, tangent, radius, LoopRunIn, i == 0 || i == n), speed);
        }
        p.Add(new Pose(new Vector3(shift, 0f, 2f * LoopRunIn), Quaternion.Identity), speed);
        p.exit = new Pose(new Vector3(shift, 0f, 2f * LoopRunIn), Quaternion.Identity);
        p.loop = true;
        p.runUpSpeed = speed;
        return p;
    }

    /// Entry speed for a loop: enough that the car still presses on the road at the top, with room for
    /// what the climb and the tyres take.
    public static float LoopSpeed(float radius) => MathF.Sqrt(G * radius * 8.5f);

    // ---- moving platform --------------------------------------------------------------------

    /// The fixed line over a platform that sways sideways: a level straight.
    public static PiecePath Platform(PieceDescriptor d)
    {
        float length = d.Float("length", 24f, 6f, 80f);
        float hw = HalfWidth(d, DefaultHalfWidth + 1.5f);
        float speed = SpeedOf(d, 22f);
        var p = new PiecePath { halfWidth = hw };
        int n = Math.Max(2, (int)MathF.Ceiling(length / 3f));
        for (int i = 0; i <= n; i++) p.Add(new Pose(new Vector3(0f, 0f, length * i / n), Quaternion.Identity), speed);
        p.exit = new Pose(new Vector3(0f, 0f, length), Quaternion.Identity);
        return p;
    }
}
