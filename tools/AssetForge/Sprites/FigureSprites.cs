/*
 * Draws a jointed worker as stacked transparent layers, plus a few loose props, and hands them to
 * Forge as sprites. Poses turns a state name into frames, each a Pose of hand and foot targets;
 * Body and Front read the same Pose, and Reach bends the limbs toward those targets. Cloth and
 * Hair know nothing of the pose and take just a number, so the head and torso measurements are
 * fixed and shared by the layers. The stacking order is Body, Cloth, Hair, Front, as DrawFigure
 * shows. SleevePath ties two layers together: Cloth paints it, and Front cuts the near arm away
 * beneath it.
 */
using Deepvein.AssetForge.Gfx;
using SkiaSharp;

namespace Deepvein.AssetForge.Sprites;

/// <summary>
/// The worker figure, drawn as a stack of four pictures on one 224 x 224 canvas, facing right, feet at (112, 212):
///   player/body/&lt;state&gt;/&lt;frame&gt;   far arm, legs and boots, torso, head with face (and the seat or the back sack)
///   clothes/&lt;n&gt;                     the shirt, overalls or suit over the torso, with the near sleeve
///   hairstyle/&lt;n&gt;                   hair, hats and helmets, beards, eyebrows
///   player/front/&lt;state&gt;/&lt;frame&gt;  the near arm coming out of the sleeve, the pickaxe, nose bubbles and sparks
/// Head and torso sit at the same place in every frame of every state, so one cloth and one hair picture fit
/// every frame; only limbs, tools and props move.
/// </summary>
public static class FigureSprites
{
    public const int Size = 224;
    /// <summary>
    /// Where the soles meet the ground: an ankle at Ground is 206, and Leg draws the sole 6 pixels
    /// below the ankle, which gives 212.
    /// </summary>
    public static readonly SKPoint Feet = new(112, 212);

    // The rig (canvas pixels).
    private static readonly SKPoint HC = new(114, 92);    // head centre
    /// <summary>
    /// With the centre at y = 92 the head reaches down to 126, four pixels over the torso's top at
    /// 122. That overlap is why there is no neck, and why Cloth has to cut the head out of its
    /// drawing.
    /// </summary>
    private const float R = 34;                            // head radius
    private static readonly SKRect TorsoRect = new(90, 122, 138, 186);
    private static readonly SKPoint FarShoulder = new(104, 140), NearShoulder = new(114, 142);
    private static readonly SKPoint FarHip = new(106, 178), NearHip = new(116, 178);
    /// <summary>
    /// An arm can stretch to 19 + 18 = 37 pixels at most, and Reach stops half a pixel short of
    /// that. Hand targets farther from the shoulder are pulled in along the same line, so check new
    /// poses against this length.
    /// </summary>
    private const float UpperArm = 19, Forearm = 18, ArmWidth = 13, HandR = 8;
    /// <summary>
    /// The hips are 28 pixels above Ground and a leg reaches 34.5, so a foot on the ground can be
    /// about 20 pixels to either side of its hip before Reach shortens the step.
    /// </summary>
    private const float Thigh = 18, Shin = 17, LegWidth = 16;
    private const float PickLength = 76;
    private const float Ground = 206;                      // ankle height of a foot on the ground
    /// <summary>
    /// Has to be more than half of ArmWidth (6.5), so that the sleeve hides the rounded top of the
    /// near arm.
    /// </summary>
    private const float SleeveR = 12;                      // the near sleeve, round over the near shoulder

    private static readonly Tone Skin = Tone.Of(0xFFFFCBA4, 0xFFFFE3CC, 0xFFE9A27C);
    private static readonly Tone SkinFar = Tone.Of(0xFFF0B48C, 0xFFFAD0B0, 0xFFD48E68);
    private static readonly Tone Trousers = Tone.Of(0xFF45527A, 0xFF64729C, 0xFF303A5A);
    private static readonly Tone TrousersFar = Tone.Of(0xFF384366, 0xFF515E86, 0xFF262E4A);
    private static readonly Tone Boots = Tone.Of(0xFF6B4326, 0xFF8C5C38, 0xFF4A2C18);
    private static readonly Tone Undershirt = Tone.Of(0xFFBFC6CF, 0xFFDDE2E8, 0xFF9AA2AD);
    internal static readonly Tone Wood = Tone.Of(0xFFB07A45, 0xFFCF9A62, 0xFF85562C);
    internal static readonly Tone Burlap = Tone.Of(0xFFC99A5B, 0xFFE2BC82, 0xFFA07438);
    private static readonly Tone SeatStone = Tone.Of(0xFF9A9088, 0xFFB9B0A8, 0xFF776D66);

    private enum Tool { None, PickSwing, PickShoulder }
    private enum Eyes { Open, Closed, Squint }
    private enum Mouth { Smile, Grit, O, Flat }

    /// <summary>
    /// One frame of the figure. Feet and hands are targets in canvas pixels, given for ankle and
    /// fist; elbows and knees are worked out later by Reach. Angles and tilts are in degrees and
    /// grow clockwise, because y points down. Bubble is a radius, and 0 means no bubble.
    /// </summary>
    private sealed record Pose(
        SKPoint FarFoot, SKPoint NearFoot, SKPoint FarHand, SKPoint NearHand,
        Tool Tool = Tool.None, float ToolAngle = 0, Eyes Eyes = Eyes.Open, Mouth Mouth = Mouth.Smile,
        bool Seat = false, bool Sack = false, float Bubble = 0, bool Sparks = false,
        float FarFootTilt = 0, float NearFootTilt = 0);

    /// <summary>Frame sets by state, with the suggested playback rate.</summary>
    public static readonly (string State, int Fps)[] States =
    {
        ("idle", 5), ("walk", 10), ("work", 10), ("carry", 10), ("sat", 4), ("sleep", 3),
    };

    public static void Build(Forge f)
    {
        foreach (var (state, _) in States)
        {
            // The frames are computed once for a state, and the two callbacks below share one Pose
            // object. The body picture and the front picture of a frame therefore agree on where
            // the limbs are.
            var poses = Poses(state);
            for (int i = 0; i < poses.Length; i++)
            {
                // A fresh variable for each pass, so that the callbacks hold this frame's pose and
                // not whatever the loop index points to later.
                var p = poses[i];
                f.Sprite($"player/body/{state}/{i}", Size, Size, c => Body(c, p));
                f.Sprite($"player/front/{state}/{i}", Size, Size, c => Front(c, p));
            }
        }
        for (int n = 0; n < ClothCount; n++)
        {
            // Copies the loop counter for the callback. The name is built at once and may use n
            // directly, but a callback that ran after the loop would find n equal to ClothCount.
            int k = n;
            f.Sprite($"clothes/{n}", Size, Size, c => Cloth(c, k));
        }
        for (int n = 0; n < HairStyles.Length; n++)
        {
            int k = n;
            f.Sprite($"hairstyle/{n}", Size, Size, c => Hair(c, HairStyles[k]));
        }
        f.Sprite("player/sleep_mark", 120, 112, SleepMark);
        // The neck is straight above the centre here, 40 pixels up, so the loose sack stands
        // upright; the one on a carrier's back leans instead.
        f.Sprite("player/sack", 96, 96, c => Sack(c, new SKPoint(48, 58), 30, 30, new SKPoint(48, 18), standing: true));
        f.Sprite("player/shadow", 120, 28, c =>
        {
            using var p = Draw.Fill(new SKColor(0x55000000));
            c.DrawOval(60, 14, 56, 11, p);
        });
    }

    /// <summary>Draws a whole figure (all four layers) on the 224 x 224 figure canvas: portraits and posters use it.</summary>
    internal static void DrawFigure(SKCanvas c, string state, int frame, int cloth, int hair)
    {
        // Frame indexes the array made for this state: 0 to 3 for sat and sleep, 0 to 5 for the
        // others. Going beyond that, or beyond the hair table, raises an index error, while an
        // unknown state or cloth number raises an argument error.
        var p = Poses(state)[frame];
        // This order is the contract between the layers: clothes cover the undershirt, hair lies
        // over the clothes, and the near arm comes last so that it passes in front of the chest.
        Body(c, p);
        Cloth(c, cloth);
        Hair(c, HairStyles[hair]);
        Front(c, p);
    }

    // ---- poses --------------------------------------------------------------------------

    private static SKPoint P(float x, float y) => new(x, y);

    /// <summary>
    /// Builds new arrays on each call from fixed numbers, with no randomness, so asking twice for a
    /// state gives equal poses. The names accepted here have to match those in States, since Build
    /// passes each of them in.
    /// </summary>
    private static Pose[] Poses(string state)
    {
        switch (state)
        {
            case "idle":
            {
                // Breathing moves just the hands, by up to 1.6 pixels, as torso and head must not
                // shift under the shared cloth and hair pictures. The blink is tied to index 5,
                // the last of six frames; if the array changes length, that index has to follow.
                float[] breath = { 0, 0.8f, 1.6f, 1.6f, 0.8f, 0 };
                return breath.Select((b, i) => new Pose(P(104, Ground), P(121, Ground), P(97, 177 + b), P(123, 179 + b),
                    Eyes: i == 5 ? Eyes.Closed : Eyes.Open)).ToArray();
            }
            case "walk":
            case "carry":
            {
                bool carry = state == "carry";
                var list = new Pose[6];
                for (int i = 0; i < 6; i++)
                {
                    // Six samples of one cycle at 0, 1/6 and so on up to 5/6. The value 1 is left
                    // out because it equals 0 and would show the same pose twice when the loop
                    // restarts.
                    float u = i / 6f;
                    var (nf, nt) = Step(NearHip.X + 2, u);
                    // The far foot runs half a cycle apart from the near one, so one foot is on
                    // the ground while the other swings. At u = 0 the near foot is fully forward
                    // and the far foot fully back.
                    var (ff, ft) = Step(FarHip.X + 2, (u + 0.5f) % 1);
                    // The free arm swings against the far leg.
                    float swing = MathF.Cos(u * MathF.PI * 2);
                    // At u = 0 the swing is 1 and the hand is 14 pixels ahead of the shoulder,
                    // just when the far foot is back. The hand also rises by 4 pixels at both ends
                    // of the swing, which imitates the arc of a hanging arm.
                    var farHand = P(FarShoulder.X + 14 * swing, FarShoulder.Y + 33 - 4 * MathF.Abs(swing));
                    // The absolute value gives two rises in one cycle, one for each step, between
                    // 0 and 1.5 pixels.
                    float bob = MathF.Abs(MathF.Sin(u * MathF.PI * 2)) * 1.5f;
                    // When carrying, the near hand goes back over the shoulder to (99, 126), close
                    // to the neck of the sack that Body draws at (94, 118). When walking it holds
                    // the pickaxe at -150 degrees, which points up and backwards.
                    list[i] = carry
                        ? new Pose(ff, nf, farHand, P(99, 126 + bob), Sack: true, Mouth: Mouth.Flat, FarFootTilt: ft, NearFootTilt: nt)
                        : new Pose(ff, nf, farHand, P(131, 151 + bob), Tool.PickShoulder, -150, FarFootTilt: ft, NearFootTilt: nt);
                }
                return list;
            }
            case "work":
            {
                // Wind up, top, swing, strike (sparks), recoil, lift.
                (SKPoint hands, float angle, Mouth mouth, bool sparks)[] keys =
                {
                    (P(120, 118), -112, Mouth.Flat, false),
                    (P(113, 106), -150, Mouth.Flat, false),
                    (P(133, 118), -60, Mouth.Grit, false),
                    (P(147, 150), 12, Mouth.Grit, true),
                    (P(143, 146), -8, Mouth.Flat, false),
                    (P(132, 128), -72, Mouth.Flat, false),
                };
                // Each key gives the near hand and the tool's angle; the far hand is derived from
                // them, so both fists stay on the handle whatever the angle.
                return keys.Select(k =>
                {
                    var dir = Dir(k.angle);
                    // Twelve pixels back along the handle. For the strike at 12 degrees the
                    // direction is about (0.98, 0.21), so the near hand at (147, 150) puts the far
                    // hand near (135.3, 147.5).
                    var farHand = k.hands - Scale(dir, 12);
                    return new Pose(P(99, Ground), P(131, Ground), farHand, k.hands, Tool.PickSwing, k.angle,
                        Eyes: k.sparks ? Eyes.Squint : Eyes.Open, Mouth: k.mouth, Sparks: k.sparks, FarFootTilt: -4);
                }).ToArray();
            }
            case "sat":
            {
                // The feet are 22 pixels ahead of the hips, slightly more than the legs reach, so
                // Reach draws them about a pixel short of the target.
                float[] breath = { 0, 1, 2, 1 };
                return breath.Select(b => new Pose(P(128, Ground), P(138, Ground), P(128, 184 + b), P(139, 185 + b), Seat: true)).ToArray();
            }
            case "sleep":
            {
                // The bubble grows through 3, 6 and 9 and shrinks to 5 before the loop restarts.
                // The hands move by one pixel on odd frames as slow breathing.
                float[] bubble = { 3, 6, 9, 5 };
                return bubble.Select((r, i) => new Pose(P(128, Ground), P(138, Ground), P(118, 183 + i % 2), P(127, 184 + i % 2),
                    Eyes: Eyes.Closed, Mouth: Mouth.O, Seat: true, Bubble: r)).ToArray();
            }
        }
        // A misspelt or new state name fails loudly here instead of producing an empty set of
        // sprites.
        throw new ArgumentException(state);
    }

    /// <summary>One foot of the walk cycle at phase u: half the cycle on the ground sliding back, half lifted swinging forward.</summary>
    private static (SKPoint foot, float tilt) Step(float x0, float u)
    {
        // Stride is half the length of a step. On the ground the foot slides from x0 + 13 at u = 0
        // through x0 at 0.25 to x0 - 13 at 0.5; in the air it returns to x0 + 13, highest at u =
        // 0.75 with 8 pixels of lift and the toe raised by 14 degrees. Both halves meet at the
        // same points, so the cycle has no jump.
        const float stride = 13, lift = 8;
        if (u < 0.5f) return (P(x0 + stride - 4 * stride * u, Ground), 0);
        float s = (u - 0.5f) / 0.5f;
        return (P(x0 - stride + 2 * stride * s, Ground - lift * MathF.Sin(MathF.PI * s)), -14 * MathF.Sin(MathF.PI * s));
    }

    /// <summary>
    /// Gives a unit vector: 0 degrees points right, 90 down and -90 up. The pickaxe code counts on
    /// the length being 1, since it multiplies this vector by pixel distances.
    /// </summary>
    private static SKPoint Dir(float degrees) => new(MathF.Cos(degrees * MathF.PI / 180), MathF.Sin(degrees * MathF.PI / 180));
    private static SKPoint Scale(SKPoint p, float k) => new(p.X * k, p.Y * k);
    private static float Len(SKPoint p) => MathF.Sqrt(p.X * p.X + p.Y * p.Y);

    /// <summary>Two-bone reach from root toward target; bend +1 puts the joint on the clockwise side (elbows back, with y down).</summary>
    private static (SKPoint joint, SKPoint end) Reach(SKPoint root, SKPoint target, float l1, float l2, int bend)
    {
        // Law of cosines: the two bones and the line to the target form a triangle, and its angle
        // at the root tells how far the first bone turns away from that line. An arm reaching 33
        // pixels gives (361 + 1089 - 324) / 1254 = 0.898, about 26 degrees.
        var d = target - root;
        // Keeps the triangle possible: a target too far away leaves the limb nearly straight, and
        // one too close leaves it folded. The half pixel keeps the distance above zero even for
        // bones of equal length, so the division below holds when target and root coincide.
        float dist = Math.Clamp(Len(d), Math.Abs(l1 - l2) + 0.5f, l1 + l2 - 0.5f);
        float baseA = MathF.Atan2(d.Y, d.X);
        float cosA = Math.Clamp((l1 * l1 + dist * dist - l2 * l2) / (2 * l1 * dist), -1, 1);
        // Adding an angle turns clockwise on screen. For a limb hanging down, +1 sends the joint
        // to the left, as an elbow bends on a figure facing right, and -1 sends it to the right,
        // as a knee does.
        float a = baseA + bend * MathF.Acos(cosA);
        var joint = new SKPoint(root.X + l1 * MathF.Cos(a), root.Y + l1 * MathF.Sin(a));
        // The end lies on the line to the target at the clamped distance, so it equals the target
        // just when that is within reach. Boots and fists are drawn at this point and not at the
        // target, which keeps them attached.
        var end = new SKPoint(root.X + dist * MathF.Cos(baseA), root.Y + dist * MathF.Sin(baseA));
        return (joint, end);
    }

    // ---- body layer ---------------------------------------------------------------------

    private static SKPath TorsoPath() => Draw.RoundRect(TorsoRect, 18);

    /// <summary>
    /// Paints from the far side to the near side: sack and seat, far leg, far arm, near leg, torso,
    /// head. Moving the far arm after the torso would put it in front of the chest; the near arm is
    /// missing here because Front draws it over the clothes.
    /// </summary>
    private static void Body(SKCanvas c, Pose p)
    {
        // The sack leans toward the carrier's shoulder: its neck is 16 pixels to the right of the
        // centre and 28 above, where the near hand grips it. Coming first, it is partly covered by
        // the torso and head.
        if (p.Sack) Sack(c, P(78, 146), 27, 31, P(94, 118), standing: false);
        if (p.Seat)
        {
            var rng = Rng.For("player/seat");
            using var stone = Draw.Blob(rng, 108, 197, 30, 16, 8, 0.1f);
            Draw.Shape(c, stone, SeatStone, light: 4, dark: 6);
        }
        // Far limbs take the darker tones, which separates them from the near limbs of the same
        // shape.
        Leg(c, FarHip, p.FarFoot, p.FarFootTilt, TrousersFar);
        Arm(c, FarShoulder, p.FarHand, SkinFar, clip: false);
        Leg(c, NearHip, p.NearFoot, p.NearFootTilt, Trousers);
        using (var torso = TorsoPath()) Draw.Shape(c, torso, Undershirt, light: 4, dark: 6);
        Head(c, p);
    }

    private static void Leg(SKCanvas c, SKPoint hip, SKPoint ankle, float tilt, Tone cloth)
    {
        // Solves the knee first, because the boot is drawn at the end that was reached and not at
        // the ankle that was asked for.
        var (knee, end) = Reach(hip, ankle, Thigh, Shin, -1);
        c.Save();
        // Turns the boot alone, about the ankle; the Restore below ends the rotation before the
        // trouser leg is drawn. A tilt of -14 lifts the toe, since negative angles run
        // counter-clockwise.
        c.RotateDegrees(tilt, end.X, end.Y);
        using (var boot = Draw.Build(b =>
               {
                   b.MoveTo(end.X - 9, end.Y + 6);
                   b.LineTo(end.X - 9, end.Y - 6);
                   b.QuadTo(end.X + 2, end.Y - 9, end.X + 8, end.Y - 3);
                   b.QuadTo(end.X + 16, end.Y - 1, end.X + 16, end.Y + 3);
                   b.LineTo(end.X + 16, end.Y + 6);
                   b.Close();
               }))
            Draw.Shape(c, boot, Boots, light: 2, dark: 3, outline: 3.5f);
        c.Restore();
        // The trouser leg comes after the boot to cover its shaft. Thigh and shin are merged into
        // one path before drawing, or an outline would run across the knee.
        using var a = Draw.Capsule(hip, knee, LegWidth);
        using var b2 = Draw.Capsule(knee, end, LegWidth - 1);
        using var leg = Draw.Union(a, b2);
        Draw.Shape(c, leg, cloth, light: 2, dark: 3, outline: 3.5f);
    }

    /// <summary>
    /// Serves both arms. With clip set, the area of the sleeve is kept free of arm and fist, which
    /// works because the near arm is in a later layer than the clothes and would otherwise be
    /// painted over the sleeve.
    /// </summary>
    private static void Arm(SKCanvas c, SKPoint shoulder, SKPoint hand, Tone skin, bool clip)
    {
        var (elbow, end) = Reach(shoulder, hand, UpperArm, Forearm, +1);
        c.Save();
        if (clip)
        {
            // The near arm comes out from under the sleeve cap the cloth picture draws round the shoulder.
            using var sleeve = SleevePath(Draw.Line);
            // The sleeve is grown by the line width so that its outline survives too. Difference
            // keeps what is outside the path, and the Restore at the end lifts the restriction
            // again.
            c.ClipPath(sleeve, SKClipOperation.Difference, antialias: true);
        }
        using var a = Draw.Capsule(shoulder, elbow, ArmWidth);
        using var b = Draw.Capsule(elbow, end, ArmWidth - 1);
        using var arm = Draw.Union(a, b);
        Draw.Shape(c, arm, skin, light: 2, dark: 3, outline: 3.5f);
        // The fist follows the arm so that its outline closes over the wrist. It is centred on the
        // point that was reached, so it cannot come loose from the forearm.
        using var fist = Draw.Circle(end.X, end.Y, HandR);
        Draw.Shape(c, fist, skin, light: 2, dark: 3, outline: 3.5f);
        c.Restore();
    }

    private static void Head(SKCanvas c, Pose p)
    {
        using (var head = Draw.Circle(HC.X, HC.Y, R))
            Draw.Shape(c, head, Skin, light: 4, dark: 6);
        // Ear.
        using (var ear = Draw.Circle(HC.X - 12, HC.Y + 4, 7))
            Draw.Shape(c, ear, Skin, light: 1, dark: 2, outline: 3);
        using (var inner = Draw.Stroke(Skin.Dark, 2.5f))
        using (var arc = Draw.Build(b => { b.MoveTo(HC.X - 10, HC.Y); b.QuadTo(HC.X - 15, HC.Y + 4, HC.X - 10, HC.Y + 8); }))
            c.DrawPath(arc, inner);
        // Blush.
        using (var blush = Draw.Fill(Colors.WithAlpha(new SKColor(0xFFFF8A80), 0.45f))) c.DrawOval(HC.X + 19, HC.Y + 13, 6, 3.5f, blush);
        // Eye.
        float ex = HC.X + 17, ey = HC.Y + 1;
        // These two paints are shared by the eye and mouth cases below: the fill for solid ovals,
        // the 3-pixel stroke for drawn lines.
        using var ink = Draw.Fill(Palette.Ink);
        using var line = Draw.Stroke(Palette.Ink, 3);
        // One eye is enough for a head seen from the side. Open is an oval with a glint, Closed a
        // curve sagging downwards, and Squint a wedge whose point faces forward.
        switch (p.Eyes)
        {
            case Eyes.Open:
                c.DrawOval(ex, ey, 4.5f, 6.5f, ink);
                using (var glint = Draw.Fill(SKColors.White)) c.DrawCircle(ex + 1.3f, ey - 2.6f, 1.8f, glint);
                break;
            case Eyes.Closed:
                using (var arc = Draw.Build(b => { b.MoveTo(ex - 6, ey); b.QuadTo(ex, ey + 5, ex + 6, ey); }))
                    c.DrawPath(arc, line);
                break;
            case Eyes.Squint:
                using (var arc = Draw.Build(b => { b.MoveTo(ex - 5, ey - 4); b.LineTo(ex + 4, ey); b.LineTo(ex - 5, ey + 4); }))
                    c.DrawPath(arc, line);
                break;
        }
        // Mouth.
        float mx = HC.X + 22, my = HC.Y + 21;
        switch (p.Mouth)
        {
            case Mouth.Smile:
                using (var arc = Draw.Build(b => { b.MoveTo(mx - 6, my - 2); b.QuadTo(mx, my + 4, mx + 7, my - 3); }))
                    c.DrawPath(arc, line);
                break;
            case Mouth.Flat:
                c.DrawLine(mx - 5, my, mx + 5, my - 1, line);
                break;
            case Mouth.Grit:
                // Grit shows teeth: a white box, its ink outline, and one vertical line that
                // splits it. The outline has to follow the white fill, which would cover the inner
                // half of the stroke.
                using (var m = Draw.RoundRect(new SKRect(mx - 6, my - 4, mx + 6, my + 3), 2.5f))
                {
                    using (var w = Draw.Fill(SKColors.White)) c.DrawPath(m, w);
                    using var o = Draw.Stroke(Palette.Ink, 2.5f);
                    c.DrawPath(m, o);
                    c.DrawLine(mx, my - 4, mx, my + 3, o);
                }
                break;
            case Mouth.O:
                c.DrawOval(mx, my, 3, 3.8f, ink);
                break;
        }
        // Nose last: it overlaps the cheek line.
        using (var nose = Draw.Circle(HC.X + 33, HC.Y + 11, 8))
            Draw.Shape(c, nose, Skin, light: 2, dark: 2, outline: 3.5f);
    }

    // ---- front layer --------------------------------------------------------------------

    private static void Front(SKCanvas c, Pose p)
    {
        // The tool is painted before the near arm, so the fist closes over the handle.
        if (p.Tool != Tool.None)
        {
            var dir = Dir(p.ToolAngle);
            // Sets how much handle sticks out behind the near hand. Swinging needs 18 pixels,
            // because the far hand grips 12 pixels back and that leaves 6 beyond it; on the
            // shoulder 8 are enough for one hand.
            var butt = p.Tool == Tool.PickSwing ? p.NearHand - Scale(dir, 18) : p.NearHand - Scale(dir, 8);
            Pickaxe(c, butt, dir, PickLength);
        }
        Arm(c, NearShoulder, p.NearHand, Skin, clip: true);
        // The centre moves away from the nose as the radius grows, by 0.7 and 0.6 of it. That
        // distance is about 0.92 of the radius, so the nose point stays just inside the rim and
        // the bubble looks attached at each size.
        if (p.Bubble > 0)
        {
            float r = p.Bubble;
            var nose = new SKPoint(HC.X + 39, HC.Y + 15);
            using var bubble = Draw.Circle(nose.X + r * 0.7f, nose.Y + r * 0.6f, r);
            using (var fill = Draw.Fill(Colors.WithAlpha(new SKColor(0xFFBFE8FF), 0.7f))) c.DrawPath(bubble, fill);
            using (var rim = Draw.Stroke(new SKColor(0xFF4A8CC8), 2.5f)) c.DrawPath(bubble, rim);
            using (var shine = Draw.Fill(SKColors.White)) c.DrawCircle(nose.X + r * 0.4f, nose.Y + r * 0.2f, Math.Max(1.2f, r * 0.25f), shine);
        }
        if (p.Sparks)
        {
            // Finds the striking end of the head. The butt lies 18 pixels behind the hand, so the
            // handle's end is 76 - 18 = 58 ahead, and 26 more at right angles leads down along the
            // head. For the strike at 12 degrees from (147, 150) this gives about (198, 187).
            var dir = Dir(p.ToolAngle);
            var tip = p.NearHand + Scale(dir, PickLength - 18) + Scale(new SKPoint(-dir.Y, dir.X), 26);
            // Sparks and chips take their numbers from this one generator in sequence, so changing
            // the count of the first loop also changes the stones of the second.
            var rng = Rng.For("player/sparks");
            for (int i = 0; i < 5; i++)
            {
                // Angles between -2.6 and -0.4 radians have a negative sine, so the sparks fly
                // upwards from the point of impact.
                float a = rng.Range(-2.6f, -0.4f), d = rng.Range(10f, 26f);
                Draw.Sparkle(c, tip.X + MathF.Cos(a) * d, tip.Y + MathF.Sin(a) * d, rng.Range(5f, 9f), new SKColor(0xFFFFF2A0));
            }
            for (int i = 0; i < 4; i++)
            {
                float x = tip.X + rng.Range(-14f, 8f), y = tip.Y + rng.Range(-10f, 10f);
                using var chip = Draw.Blob(rng, x, y, 4, 3, 5, 0.2f);
                Draw.Shape(c, chip, SeatStone, light: 1, dark: 1, outline: 2);
            }
        }
    }

    /// <summary>A pickaxe: wooden handle from the butt along dir, a curved steel head across its end.</summary>
    internal static void Pickaxe(SKCanvas c, SKPoint butt, SKPoint dir, float length)
    {
        // dir has to be a unit vector: length and the offsets of the head are pixel distances
        // along it and along its perpendicular n. A longer vector would stretch the head together
        // with the handle.
        var top = butt + Scale(dir, length);
        var n = new SKPoint(-dir.Y, dir.X);
        // Head: a crescent across the handle end, its tips curving back toward the handle.
        var tipA = top + Scale(n, 30) - Scale(dir, 12);
        // The two tips differ slightly, 28 out and 8 back here against 30 and 12 on the other
        // side, so the head is not perfectly symmetrical.
        var tipB = top - Scale(n, 28) - Scale(dir, 8);
        // Runs from one tip over the outer curve to the other tip and returns along a flatter
        // inner curve. The space between the two curves is the blade: thick at the handle, pointed
        // at the ends.
        using (var head = Draw.Build(b =>
               {
                   b.MoveTo(tipA);
                   b.QuadTo(top + Scale(n, 14) + Scale(dir, 12), top + Scale(dir, 9));
                   b.QuadTo(top - Scale(n, 14) + Scale(dir, 12), tipB);
                   b.QuadTo(top - Scale(n, 12) + Scale(dir, 1), top - Scale(dir, 3));
                   b.QuadTo(top + Scale(n, 12) + Scale(dir, 1), tipA);
                   b.Close();
               }))
            Draw.Shape(c, head, Palette.Steel, light: 2, dark: 3, outline: 3.5f);
        // Painted after the head and 2 pixels past its centre, so the handle seems to pass through
        // it; the collar then covers the crossing.
        using (var handle = Draw.Capsule(butt, top + Scale(dir, 2), 8))
            Draw.Shape(c, handle, Wood, light: 1.5f, dark: 2, outline: 3.5f);
        // Collar binding the head to the handle.
        using (var collar = Draw.Capsule(top - Scale(dir, 2), top + Scale(dir, 6), 12))
            Draw.Shape(c, collar, Tone.Of(0xFF707A88, 0xFF98A2B0, 0xFF50586A), light: 1, dark: 1, outline: 3);
    }

    /// <summary>A tied burlap sack; the neck points toward <paramref name="neck"/>.</summary>
    internal static void Sack(SKCanvas c, SKPoint centre, float rx, float ry, SKPoint neck, bool standing)
    {
        // The two kinds of sack use different generator names, so the carried and the standing one
        // are independent of each other.
        var rng = Rng.For(standing ? "player/sack" : "player/sack_carried");
        using var body = Draw.Blob(rng, centre.X, centre.Y, rx, ry, 8, 0.08f);
        var toNeck = neck - centre;
        float len = Len(toNeck);
        // Unit vector from the centre to the neck; the parts above the body are laid out along it,
        // so the sack can lean in whatever direction the caller chooses. The neck must not
        // coincide with the centre, because the length would then be zero.
        var u = Scale(toNeck, 1 / len);
        // The rope sits at 72 percent of the way to the neck: for the standing sack that is 28.8
        // of 40 pixels, at y = 29.2. The stem starts at 40 percent, inside the body, so the union
        // leaves no gap.
        var tie = centre + Scale(u, len * 0.72f);
        using var neckPath = Draw.Capsule(centre + Scale(u, len * 0.4f), tie, 16);
        using var tuft = Draw.Build(b =>
        {
            var n = new SKPoint(-u.Y, u.X);
            b.MoveTo(tie + Scale(n, 6));
            b.LineTo(neck + Scale(n, 12));
            b.QuadTo(neck + Scale(u, 4), neck - Scale(n, 12));
            b.LineTo(tie - Scale(n, 6));
            b.Close();
        });
        // Body, stem and tuft become one shape and so share one outline; drawn singly, each would
        // show its own border at the joins.
        using var sack = Draw.Union(body, neckPath, tuft);
        Draw.Shape(c, sack, Burlap, light: 4, dark: 7);
        // Weave marks and a patch.
        using (var weave = Draw.Stroke(Colors.WithAlpha(Burlap.Dark, 0.8f), 2))
        {
            // Marks and patch are placed by fractions of rx and ry, so they keep their place on
            // sacks of different size.
            c.DrawLine(centre.X - rx * 0.5f, centre.Y + ry * 0.1f, centre.X - rx * 0.2f, centre.Y + ry * 0.05f, weave);
            c.DrawLine(centre.X + rx * 0.1f, centre.Y + ry * 0.45f, centre.X + rx * 0.45f, centre.Y + ry * 0.4f, weave);
        }
        using (var patch = Draw.RoundRect(new SKRect(centre.X + rx * 0.05f, centre.Y - ry * 0.3f, centre.X + rx * 0.5f, centre.Y + ry * 0.1f), 3))
            Draw.Shape(c, patch, Tone.From(new SKColor(0xFFA8703E)), light: 1, dark: 1, outline: 2);
        // The rope round the neck.
        using (var rope = Draw.Capsule(tie + Scale(new SKPoint(-u.Y, u.X), 10), tie - Scale(new SKPoint(-u.Y, u.X), 10), 6))
            Draw.Shape(c, rope, Tone.Of(0xFFE8D08A, 0xFFF6E6B4, 0xFFBFA45E), light: 1, dark: 1, outline: 2.5f);
    }

    private static void SleepMark(SKCanvas c)
    {
        // Three "Z" shapes rising to the upper right, growing.
        (float x, float y, float s)[] zs = { (18, 78, 22), (50, 50, 30), (84, 16, 36) };
        foreach (var (x, y, s) in zs)
        {
            // Thickness of the strokes of the letter, 30 percent of its size: 6.6 for the smallest
            // and 10.8 for the largest. The ten corners below go once round the letter, with t
            // setting both bars and the slant between them.
            float t = s * 0.3f;
            using var z = Draw.Polygon(
                new(x, y), new(x + s, y), new(x + s, y + t), new(x + t * 1.25f, y + s - t), new(x + s, y + s - t),
                new(x + s, y + s), new(x, y + s), new(x, y + s - t), new(x + s - t * 1.25f, y + t), new(x, y + t));
            Draw.Shape(c, z, Tone.Of(0xFFFFFFFF, 0xFFFFFFFF, 0xFFC8D8F0), light: 0, dark: 3, outline: 3.5f);
        }
    }

    // ---- clothes ------------------------------------------------------------------------

    public const int ClothCount = 16;

    private static readonly SKColor White = new(0xFFF6F8FA);

    /// <summary>
    /// Draws one outfit over the torso of the body layer. Garments are stacked inside a method from
    /// the shirt outwards, and the sleeve comes near the end, because it overlaps whatever is on
    /// the chest.
    /// </summary>
    private static void Cloth(SKCanvas c, int n)
    {
        c.Save();
        // Leaves out the head and its outline: clothes are painted after the body layer and would
        // otherwise run over the chin, since head and torso overlap. The hood and the collars rely
        // on this cut as well.
        using (var head = Draw.Circle(HC.X, HC.Y, R + Draw.Line))
            c.ClipPath(head, SKClipOperation.Difference, antialias: true);
        // Build asks for the numbers 0 to ClothCount - 1, so a new outfit needs a case here and a
        // higher count, or the last one throws. Several numbers share a method and differ in tones
        // or in a flag, such as 0 and 14.
        switch (n)
        {
            case 0: Overalls(c, Tone.From(new SKColor(0xFFE0533A)), Tone.From(new SKColor(0xFF4F86D6))); break;
            case 1: SafetyVest(c); break;
            case 2: Plaid(c); break;
            case 3: WorkJacket(c, Tone.From(new SKColor(0xFF6E9A3A))); break;
            case 4: Apron(c); break;
            case 5: Waistcoat(c, Tone.From(White), Tone.From(new SKColor(0xFF34343F)), Tone.From(new SKColor(0xFFE8B830)), watch: true); break;
            case 6: Waistcoat(c, Tone.From(new SKColor(0xFFCDE6FA)), Tone.From(new SKColor(0xFF2D4A8A)), Tone.From(new SKColor(0xFFE0423A)), watch: false); break;
            case 7: JuniorShirt(c); break;
            case 8: Blazer(c); break;
            case 9: Blouse(c, Tone.From(new SKColor(0xFF2FB5A5)), Tone.From(new SKColor(0xFF1F7F78)), bow: true); break;
            case 10: RainCoat(c); break;
            case 11: Stripes(c); break;
            case 12: Hoodie(c); break;
            case 13: Safari(c); break;
            case 14: Overalls(c, Tone.From(White), Tone.From(new SKColor(0xFF3F4550))); break;
            case 15: Blouse(c, Tone.From(new SKColor(0xFFF28BB4)), Tone.From(new SKColor(0xFF34407A)), bow: false); break;
            default: throw new ArgumentOutOfRangeException(nameof(n));
        }
        c.Restore();
    }

    private static void Garment(SKCanvas c, Tone t)
    {
        // Uses the same path as the undershirt in Body, so the garment covers it exactly, with its
        // outline on the same line.
        using var torso = TorsoPath();
        Draw.Shape(c, torso, t, light: 4, dark: 6);
    }

    /// <summary>Draws inside the torso only.</summary>
    private static void InTorso(SKCanvas c, Action draw)
    {
        // Clips what the action draws, so callers may use rectangles wider than the body, such as
        // 80 to 150 for a torso that spans 90 to 138. The action runs before this method returns.
        // A shape's outline is simply cut off at the edge; Panel is the choice when it should
        // follow the edge.
        using var torso = TorsoPath();
        c.Save();
        c.ClipPath(torso, antialias: true);
        draw();
        c.Restore();
    }

    /// <summary>The short sleeve over the near shoulder; the near arm of the front layer comes out from under it.</summary>
    private static SKPath SleevePath(float grow = 0) => Draw.Build(b =>
    {
        // The arc starts at the left and sweeps 180 degrees over the top of the shoulder; the hem
        // below sags in the middle. Grow widens the shape on each side, which lets Arm ask for the
        // sleeve including its outline while Sleeve paints the plain size.
        float x = NearShoulder.X, y = NearShoulder.Y, r = SleeveR + grow;
        b.MoveTo(x - r, y);
        b.ArcTo(new SKRect(x - r, y - r, x + r, y + r), 180, 180, false);
        b.LineTo(x + r + 1, y + 9 + grow);
        b.QuadTo(x, y + 13 + grow, x - r - 1, y + 9 + grow);
        b.Close();
    });

    private static void Sleeve(SKCanvas c, Tone t)
    {
        // Usually one of the last calls of an outfit, so the cap lies over straps, pockets and
        // seams that pass under the shoulder.
        using var cap = SleevePath();
        Draw.Shape(c, cap, t, light: 2, dark: 3);
        using var fold = Draw.Stroke(Colors.WithAlpha(t.Dark, 0.9f), 2.5f);
        c.DrawLine(NearShoulder.X - 3, NearShoulder.Y - 4, NearShoulder.X - 5, NearShoulder.Y + 6, fold);
    }

    private static void Panel(SKCanvas c, SKPath path, Tone t, float outline = 3)
    {
        // Cuts the path itself instead of clipping the canvas, so the outline also runs along the
        // edge where the panel meets the side of the torso.
        using var clipped = ClipToTorso(path);
        Draw.Shape(c, clipped, t, light: 2, dark: 3, outline: outline);
    }

    private static SKPath ClipToTorso(SKPath path)
    {
        using var torso = TorsoPath();
        // Op gives null when Skia cannot compute the result; an empty path in its place draws
        // nothing and can still be disposed by the caller.
        return path.Op(torso, SKPathOp.Intersect) ?? new SKPath();
    }

    private static void Tie(SKCanvas c, Tone t, float length = 34)
    {
        // Hangs at x = 131 instead of the torso's middle at 114, because the figure faces right
        // and its front is turned that way. The length counts from y = 127, so the default 34 ends
        // at 161.
        float x = 131, y = 127;
        using var knot = Draw.Polygon(new(x - 5, y), new(x + 5, y), new(x + 3, y + 8), new(x - 3, y + 8));
        using var blade = Draw.Polygon(new(x - 3, y + 7), new(x + 3, y + 7), new(x + 7, y + length - 6), new(x, y + length), new(x - 6, y + length - 6));
        // Blade before knot: the two overlap by a pixel, and the knot has to hide the blade's
        // upper edge.
        Draw.Shape(c, blade, t, light: 1, dark: 2, outline: 3);
        Draw.Shape(c, knot, t, light: 1, dark: 1, outline: 3);
    }

    private static void Collar(SKCanvas c, Tone t)
    {
        using var right = Draw.Polygon(new(126, 124), new(140, 124), new(136, 136));
        using var left = Draw.Polygon(new(112, 124), new(126, 124), new(118, 134));
        Draw.Shape(c, left, t, light: 1, dark: 1, outline: 3);
        Draw.Shape(c, right, t, light: 1, dark: 1, outline: 3);
    }

    private static void Buttons(SKCanvas c, float x, float y0, int count, float step, Tone t)
    {
        // The first button is at y0 and the others follow downwards: 158 with a step of 9 and a
        // count of 3 gives 158, 167 and 176. With a count of 1 the step has no effect, so a caller
        // may pass 0.
        for (int i = 0; i < count; i++)
        {
            using var b = Draw.Circle(x, y0 + i * step, 2.8f);
            Draw.Shape(c, b, t, light: 1, dark: 0, outline: 2);
        }
    }

    private static void Belt(SKCanvas c, Tone t)
    {
        InTorso(c, () =>
        {
            // Wider than the torso on purpose: the clip removes both ends with their outlines, so
            // the belt seems to go on round the back. The buckle sits to the right of the middle,
            // toward the front of the figure.
            using var belt = Draw.RoundRect(new SKRect(80, 172, 150, 181), 0);
            Draw.Shape(c, belt, t, light: 1, dark: 1, outline: 2.5f);
            using var buckle = Draw.RoundRect(new SKRect(126, 170, 136, 183), 2);
            Draw.Shape(c, buckle, Palette.Gold, light: 1, dark: 1, outline: 2.5f);
        });
    }

    private static void Skirt(SKCanvas c, Tone t)
    {
        // Callers draw this before the garment, whose torso shape then covers the waist down to y
        // = 186. What remains visible is the flared part at the sides and the hem below.
        using var skirt = Draw.Build(b =>
        {
            b.MoveTo(91, 168);
            b.LineTo(137, 168);
            b.LineTo(144, 198);
            b.QuadTo(114, 203, 84, 198);
            b.Close();
        });
        Draw.Shape(c, skirt, t, light: 3, dark: 4);
        using var fold = Draw.Stroke(Colors.WithAlpha(t.Dark, 0.9f), 2.5f);
        c.DrawLine(106, 176, 103, 196, fold);
        c.DrawLine(124, 176, 127, 196, fold);
    }

    private static void Overalls(SKCanvas c, Tone shirt, Tone denim)
    {
        Garment(c, shirt);
        // The bib and the full-width lower part are merged first, so no outline separates them,
        // and Panel then trims the excess at the sides. The upper part starts at x = 108, which
        // leaves the shirt visible behind it.
        using (var bib = Draw.Union(Draw.RoundRect(new SKRect(108, 146, 150, 200), 8), Draw.RoundRect(new SKRect(70, 166, 150, 200), 0)))
            Panel(c, bib, denim);
        InTorso(c, () =>
        {
            using var strap = Draw.Capsule(new SKPoint(124, 150), new SKPoint(108, 118), 8);
            Draw.Shape(c, strap, denim, light: 1, dark: 1, outline: 3);
            using var pocket = Draw.Stroke(denim.Dark, 2.5f);
            c.DrawRoundRect(new SKRect(118, 156, 134, 168), 3, 3, pocket);
            using var stitch = Draw.Stroke(Colors.WithAlpha(Palette.Yellow.Light, 0.9f), 1.5f);
            stitch.PathEffect = SKPathEffect.CreateDash(new[] { 3f, 3f }, 0);
            c.DrawLine(88, 172, 140, 172, stitch);
        });
        // The single gold button comes after the strap and sits near its lower end at (124, 150),
        // so it looks like the fastener.
        Buttons(c, 123, 150, 1, 0, Palette.Gold);
        Sleeve(c, shirt);
    }

    private static void SafetyVest(SKCanvas c)
    {
        var shirt = Tone.From(new SKColor(0xFF8E98A6));
        var vest = Tone.From(new SKColor(0xFFFF8A1F));
        Garment(c, shirt);
        // Two overlapping boxes make the vest: the upper one stops at x = 128 and the lower one
        // runs to the front edge. The gap above y = 150 shows the grey shirt like an open
        // neckline.
        using (var body = Draw.Union(Draw.RoundRect(new SKRect(80, 128, 128, 196), 10), Draw.RoundRect(new SKRect(80, 150, 150, 196), 4)))
            Panel(c, body, vest);
        InTorso(c, () =>
        {
            using var band = Draw.Fill(new SKColor(0xFFF4F7C8));
            using var edge = Draw.Stroke(Colors.WithAlpha(vest.Dark, 0.9f), 2);
            // Each reflective band is 6 pixels high with a dark line on both edges; they run to x
            // = 150 and rely on the torso clip to end at the body.
            foreach (float y in new[] { 156f, 170f })
            {
                c.DrawRect(80, y, 70, 6, band);
                c.DrawLine(80, y, 150, y, edge);
                c.DrawLine(80, y + 6, 150, y + 6, edge);
            }
        });
        Sleeve(c, shirt);
    }

    private static void Plaid(SKCanvas c)
    {
        var red = Tone.From(new SKColor(0xFFD8403A));
        Garment(c, red);
        InTorso(c, () =>
        {
            using var dark = Draw.Fill(Colors.WithAlpha(new SKColor(0xFF7A1A1E), 0.45f));
            // Vertical and horizontal bars are translucent, so they darken where they cross: two
            // layers of 45 percent cover about 70 percent. That gives the woven look without
            // separate squares.
            for (float x = 92; x < 140; x += 14) c.DrawRect(x, 118, 5, 70, dark);
            for (float y = 126; y < 190; y += 14) c.DrawRect(86, y, 56, 5, dark);
            using var thin = Draw.Fill(Colors.WithAlpha(new SKColor(0xFFFFE07A), 0.5f));
            // Starts at 99, halfway between the dark bars at 92 and 106, and uses the same step of
            // 14, so the thin yellow lines stay between them.
            for (float x = 99; x < 140; x += 14) c.DrawRect(x, 118, 1.5f, 70, thin);
            using var strap = Draw.Capsule(new SKPoint(128, 190), new SKPoint(122, 120), 7);
            Draw.Shape(c, strap, Tone.From(new SKColor(0xFF5A3A22)), light: 1, dark: 1, outline: 2.5f);
        });
        Belt(c, Tone.From(new SKColor(0xFF4A2E1A)));
        Sleeve(c, red);
        // The sleeve has just covered this part of the pattern, so one stripe is repeated on it.
        // It stays 2 pixels inside the sleeve's radius at top and bottom.
        using var check = Draw.Fill(Colors.WithAlpha(new SKColor(0xFF7A1A1E), 0.45f));
        c.DrawRect(NearShoulder.X - 2, NearShoulder.Y - SleeveR + 2, 4, SleeveR * 2 - 4, check);
    }

    private static void WorkJacket(SKCanvas c, Tone t)
    {
        Garment(c, t);
        InTorso(c, () =>
        {
            // The zip is at x = 134, close to the front edge of the torso at 138, which makes the
            // jacket look turned to the right like the face.
            using var zip = Draw.Stroke(t.Dark, 3);
            c.DrawLine(134, 126, 134, 190, zip);
            using var pocket = Draw.RoundRect(new SKRect(116, 146, 132, 160), 3);
            Draw.Shape(c, pocket, t, light: 1, dark: 2, outline: 2.5f);
            using var flap = Draw.Stroke(t.Dark, 2.5f);
            c.DrawLine(116, 150, 132, 150, flap);
            using var hem = Draw.Fill(t.Dark);
            c.DrawRect(80, 178, 70, 10, hem);
        });
        // The collar takes the jacket's colour mixed with a fifth of ink, so it stands out against
        // cloth of the same colour.
        Collar(c, Tone.From(Colors.Mix(t.Base, Palette.Ink, 0.2f)));
        Sleeve(c, t);
    }

    private static void Apron(SKCanvas c)
    {
        var shirt = Tone.From(White);
        var leather = Tone.From(new SKColor(0xFF8A5530));
        Garment(c, shirt);
        // Drawn as a plain shape and not through Panel, because it has to hang past the torso: it
        // reaches about y = 204, and the torso ends at 186.
        using (var apron = Draw.Build(b =>
               {
                   b.MoveTo(114, 140);
                   b.LineTo(141, 140);
                   b.LineTo(143, 202);
                   b.QuadTo(124, 206, 108, 202);
                   b.Close();
               }))
            Draw.Shape(c, apron, leather, light: 2, dark: 3, outline: 3);
        InTorso(c, () =>
        {
            using var neck = Draw.Capsule(new SKPoint(120, 142), new SKPoint(110, 122), 5);
            Draw.Shape(c, neck, leather, light: 1, dark: 1, outline: 2.5f);
            using var tie = Draw.Stroke(leather.Dark, 4);
            c.DrawLine(86, 170, 114, 170, tie);
        });
        using var rivet = Draw.Fill(Palette.Gold.Base);
        c.DrawCircle(118, 146, 2.5f, rivet);
        c.DrawCircle(137, 146, 2.5f, rivet);
        Sleeve(c, shirt);
    }

    private static void Waistcoat(SKCanvas c, Tone shirt, Tone vest, Tone tie, bool watch)
    {
        Garment(c, shirt);
        // The tie comes before the vest, which hides it below y = 150. Shirt and tie remain
        // visible to the right of the slanted edge from (118, 124) to (130, 150).
        Tie(c, tie);
        using (var front = Draw.Build(b =>
               {
                   b.MoveTo(80, 124);
                   b.LineTo(118, 124);
                   b.LineTo(130, 150);
                   b.LineTo(142, 150);
                   b.LineTo(142, 196);
                   b.LineTo(80, 196);
                   b.Close();
               }))
            Panel(c, front, vest);
        Buttons(c, 133, 158, 3, 9, Palette.Gold);
        if (watch)
        {
            // The chain is a curve that sags from the button side at x = 134 back to x = 110; it
            // must follow the vest panel to be seen.
            using var chain = Draw.Stroke(Palette.Gold.Base, 2.5f);
            using var arc = Draw.Build(b => { b.MoveTo(134, 168); b.QuadTo(122, 178, 110, 170); });
            c.DrawPath(arc, chain);
        }
        Collar(c, shirt);
        Sleeve(c, shirt);
    }

    private static void JuniorShirt(SKCanvas c)
    {
        var shirt = Tone.From(new SKColor(0xFF5FA8E8));
        Garment(c, shirt);
        // Passing 38 instead of the default 34 lowers the tie's tip from y = 161 to 165.
        Tie(c, Tone.From(new SKColor(0xFF4CB84A)), 38);
        InTorso(c, () =>
        {
            using var pocket = Draw.Stroke(shirt.Dark, 2.5f);
            c.DrawRoundRect(new SKRect(112, 146, 124, 158), 2, 2, pocket);
        });
        // The badge covers the lower part of the pocket drawn before it, as if clipped to it, and
        // the small blue rectangle afterwards stands for the photo.
        using (var badge = Draw.RoundRect(new SKRect(110, 150, 124, 166), 2.5f))
            Draw.Shape(c, badge, Tone.From(White), light: 1, dark: 1, outline: 2.5f);
        using (var photo = Draw.Fill(shirt.Base)) c.DrawRect(113, 153, 8, 5, photo);
        Belt(c, Tone.From(new SKColor(0xFF3A2A22)));
        Collar(c, Tone.From(White));
        Sleeve(c, shirt);
    }

    private static void Blazer(SKCanvas c)
    {
        var purple = Tone.From(new SKColor(0xFF7A3FA0));
        // Skirt, white blouse, jacket, in that order: the blouse covers the waistband, and the
        // jacket leaves a V down to (132, 156) in which the white shows.
        Skirt(c, purple);
        Garment(c, Tone.From(White));
        using (var jacket = Draw.Build(b =>
               {
                   b.MoveTo(80, 122);
                   b.LineTo(118, 122);
                   b.LineTo(132, 156);
                   b.LineTo(146, 122);
                   b.LineTo(150, 122);
                   b.LineTo(150, 196);
                   b.LineTo(80, 196);
                   b.Close();
               }))
            Panel(c, jacket, purple);
        using (var lapel = Draw.Stroke(purple.Light, 2.5f)) c.DrawLine(120, 128, 131, 152, lapel);
        using (var brooch = Draw.Circle(116, 150, 4.5f)) Draw.Shape(c, brooch, Palette.Gold, light: 1, dark: 1, outline: 2.5f);
        // Four beads go down along the opening from (124, 132) to (134.5, 143.4), so they need the
        // white blouse and the jacket beneath them already.
        using (var pearls = Draw.Fill(White))
            for (int i = 0; i < 4; i++) c.DrawCircle(124 + i * 3.5f, 132 + i * 3.8f, 2.2f, pearls);
        Buttons(c, 138, 166, 2, 10, Palette.Gold);
        Sleeve(c, purple);
    }

    private static void Blouse(SKCanvas c, Tone top, Tone skirt, bool bow)
    {
        Skirt(c, skirt);
        Garment(c, top);
        InTorso(c, () =>
        {
            using var seam = Draw.Stroke(top.Dark, 2.5f);
            c.DrawLine(84, 170, 144, 170, seam);
        });
        // Selects the neckwear: a white bow with three buttons, or a collar with a blue scarf. In
        // the bow, the round knot comes last and hides the point (131, 130) where the two wings
        // meet.
        if (bow)
        {
            using var l = Draw.Polygon(new(120, 124), new(131, 130), new(120, 137));
            using var r = Draw.Polygon(new(142, 124), new(131, 130), new(142, 137));
            var white = Tone.From(White);
            Draw.Shape(c, l, white, light: 1, dark: 1, outline: 2.5f);
            Draw.Shape(c, r, white, light: 1, dark: 1, outline: 2.5f);
            using var knot = Draw.Circle(131, 130, 3.5f);
            Draw.Shape(c, knot, white, light: 0, dark: 1, outline: 2.5f);
            Buttons(c, 133, 146, 3, 9, Tone.From(White));
        }
        else
        {
            Collar(c, Tone.From(White));
            using var scarf = Draw.Polygon(new(126, 128), new(138, 128), new(136, 146), new(131, 142), new(127, 148));
            Draw.Shape(c, scarf, Tone.From(new SKColor(0xFF3E8EF0)), light: 1, dark: 1, outline: 2.5f);
        }
        Sleeve(c, top);
    }

    private static void RainCoat(SKCanvas c)
    {
        var yellow = Tone.From(new SKColor(0xFFFFD23A));
        Garment(c, yellow);
        InTorso(c, () =>
        {
            using var edge = Draw.Stroke(yellow.Dark, 3);
            c.DrawLine(136, 124, 136, 190, edge);
            using var hem = Draw.Fill(yellow.Dark);
            c.DrawRect(80, 182, 70, 6, hem);
        });
        // The toggles are centred on x = 134 and span 12 pixels, so they bridge the closing edge
        // at 136. They are drawn without the torso clip and may stand out slightly at the front.
        foreach (float y in new[] { 140f, 154f, 168f })
        {
            using var toggle = Draw.RoundRect(new SKRect(128, y - 2.5f, 140, y + 2.5f), 2.5f);
            Draw.Shape(c, toggle, Tone.From(new SKColor(0xFF6B4326)), light: 0, dark: 0, outline: 2);
        }
        Collar(c, yellow);
        Sleeve(c, yellow);
    }

    private static void Stripes(SKCanvas c)
    {
        var white = Tone.From(White);
        Garment(c, white);
        InTorso(c, () =>
        {
            using var navy = Draw.Fill(new SKColor(0xFF2E4A8A));
            // Bars of 6 pixels at a step of 12 give equal blue and white stripes at y = 130, 142,
            // 154, 166 and 178.
            for (float y = 130; y < 190; y += 12) c.DrawRect(80, y, 70, 6, navy);
        });
        Sleeve(c, Tone.From(new SKColor(0xFF2E4A8A)));
    }

    private static void Hoodie(SKCanvas c)
    {
        var grey = Tone.From(new SKColor(0xFF8E96A3));
        Garment(c, grey);
        InTorso(c, () =>
        {
            using var pocket = Draw.RoundRect(new SKRect(108, 160, 146, 178), 5);
            Draw.Shape(c, pocket, grey, light: 1, dark: 2, outline: 2.5f);
            using var cuff = Draw.Fill(grey.Dark);
            c.DrawRect(80, 180, 70, 8, cuff);
        });
        // The hood bunched behind the neck.
        using (var hood = Draw.Blob(Rng.For("clothes/hood"), 90, 128, 15, 11, 7, 0.08f))
            Draw.Shape(c, hood, grey, light: 2, dark: 3, outline: 3);
        // The cords start just below the chin and end at different heights, 146 and 144, so they
        // do not look like a printed pair.
        using (var str = Draw.Stroke(White, 2.5f))
        {
            c.DrawLine(130, 128, 132, 146, str);
            c.DrawLine(136, 128, 137, 144, str);
        }
        Sleeve(c, grey);
    }

    private static void Safari(SKCanvas c)
    {
        var tan = Tone.From(new SKColor(0xFFD6B37A));
        Garment(c, tan);
        foreach (float x in new[] { 112f, 126f })
        {
            using var pocket = Draw.RoundRect(new SKRect(x, 146, x + 12, 160), 2.5f);
            Draw.Shape(c, pocket, tan, light: 1, dark: 2, outline: 2.5f);
        }
        Buttons(c, 137, 140, 4, 11, Tone.From(new SKColor(0xFF8A6A3A)));
        Belt(c, Tone.From(new SKColor(0xFF6B4326)));
        Collar(c, tan);
        Sleeve(c, tan);
        // Has to follow Sleeve, because the strap lies on top of the shoulder where the sleeve cap
        // has just been painted.
        using var epaulette = Draw.Stroke(tan.Dark, 3);
        c.DrawLine(NearShoulder.X - 6, NearShoulder.Y - 6, NearShoulder.X + 6, NearShoulder.Y - 8, epaulette);
    }

    // ---- hair ---------------------------------------------------------------------------

    private enum HairKind
    {
        Crop, Buzz, Curly, SidePart, BaldRing, Slick, Spiky, Quiff, Messy, Afro, Mohawk, TopKnot,
        Bun, Ponytail, Bob, LongWavy, Braid, Helmet, Bandana, Beanie, Cap, Beret,
    }

    private enum Face { None, Beard, Goatee, Stubble, Moustache, Handlebar, Sideburns }

    /// <summary>
    /// Describes one hair picture. Hat is read for the five headgear kinds, while Lamp and Under
    /// matter for Helmet alone; with the other kinds those values are ignored. Colours are ARGB
    /// numbers and need a full alpha byte to be opaque.
    /// </summary>
    private sealed record HairStyle(HairKind Kind, uint Colour, Face Face = Face.None, uint Hat = 0, bool Lamp = false, HairKind Under = HairKind.Crop);

    private const uint Brown = 0xFF7A4A2A, DarkBrown = 0xFF4E2E1C, Black = 0xFF34303A, Ginger = 0xFFD8672A,
        Blond = 0xFFF2C45A, Grey = 0xFFB9BDC4, Silver = 0xFFE4E6EA, Auburn = 0xFF9C3B2A, Chestnut = 0xFF96582E;
    private const uint HatYellow = 0xFFFFC52E, HatOrange = 0xFFFF8A1F, HatRed = 0xFFE84A3A, HatWhite = 0xFFF2F4F7,
        HatBlue = 0xFF3E8EF0, HatGreen = 0xFF5CC93B;

    /// <summary>Hair pictures by number: helmets for the diggers, plain styles the managers share.</summary>
    private static readonly HairStyle[] HairStyles =
    {
        new(HairKind.Crop, Brown),                                                    // 0
        new(HairKind.Buzz, Black),                                                    // 1
        new(HairKind.Curly, Ginger),                                                  // 2
        new(HairKind.SidePart, Blond),                                                // 3
        new(HairKind.BaldRing, Grey, Face.Moustache),                                 // 4
        new(HairKind.Slick, Silver, Face.Handlebar),                                  // 5  senior gentleman / old miner
        new(HairKind.Helmet, Brown, Hat: HatYellow),                                  // 6
        new(HairKind.Bandana, Black, Hat: HatRed),                                    // 7
        new(HairKind.Beanie, Blond, Hat: HatBlue),                                    // 8
        new(HairKind.Cap, Brown, Hat: HatGreen),                                      // 9
        new(HairKind.Spiky, Black),                                                   // 10
        new(HairKind.Helmet, Brown, Hat: HatYellow, Lamp: true),                      // 11 the first miner
        new(HairKind.Ponytail, Blond),                                                // 12
        new(HairKind.Bob, Black),                                                     // 13
        new(HairKind.Helmet, Ginger, Face.Beard, HatOrange, Lamp: true),              // 14
        new(HairKind.Helmet, Black, Face.Moustache, HatYellow, Lamp: true),           // 15
        new(HairKind.Afro, DarkBrown),                                                // 16
        new(HairKind.Helmet, Blond, Hat: HatWhite, Lamp: true, Under: HairKind.Messy),// 17
        new(HairKind.Bun, Silver),                                                    // 18 senior lady
        new(HairKind.LongWavy, Chestnut),                                             // 19
        new(HairKind.Mohawk, HatRed),                                                 // 20
        new(HairKind.Braid, Auburn),                                                  // 21
        new(HairKind.Helmet, Black, Face.Beard, HatRed, Lamp: true),                  // 22
        new(HairKind.Helmet, Chestnut, Face.Sideburns, HatBlue),                      // 23
        new(HairKind.SidePart, Black),                                                // 24 tidy parting
        new(HairKind.Helmet, Brown, Face.Goatee, HatYellow, Lamp: true),              // 25
        new(HairKind.Ponytail, Ginger),                                               // 26
        new(HairKind.TopKnot, Black),                                                 // 27
        new(HairKind.Messy, Blond),                                                   // 28
        new(HairKind.Beret, Brown, Hat: HatRed),                                      // 29
        new(HairKind.Helmet, Grey, Face.Stubble, HatOrange, Lamp: true),              // 30
        new(HairKind.Helmet, Ginger, Hat: HatGreen, Lamp: true, Under: HairKind.Messy),// 31
        new(HairKind.Quiff, Brown),                                                   // 32
    };

    /// <summary>
    /// A style's position in the table is its sprite number, so new styles belong at the end;
    /// inserting one would renumber those after it.
    /// </summary>
    public static int HairCount => HairStyles.Length;

    /// <summary>
    /// Takes offsets from the head's centre, with positive x toward the face and positive y
    /// downwards. The hair code uses it so that the drawings follow if the head moves.
    /// </summary>
    private static SKPoint H(float dx, float dy) => new(HC.X + dx, HC.Y + dy);

    /// <summary>
    /// Takes offsets from the head like H, whereas Draw.Polygon expects canvas points; mixing them
    /// up would throw the shape off by the head's position.
    /// </summary>
    private static SKPath Poly(params (float x, float y)[] pts) => Draw.Polygon(pts.Select(p => H(p.x, p.y)).ToArray());

    /// <summary>The hair cap: a disc a little bigger than the head, above a hairline that clears the ear and the face.</summary>
    private static SKPath CapMass(float grow = 4, float front = -24, float nape = 18)
    {
        // Intersects a disc of radius R + grow, 38 by default, with a polygon that is much larger
        // on the outside. Only the polygon's lower edge therefore shapes the result: front sets
        // how low the fringe comes and nape how far the back goes down. The caller has to dispose
        // the path returned.
        using var disc = Draw.Circle(HC.X, HC.Y, R + grow);
        using var above = Poly((-80, -90), (80, -90), (80, front - 4), (26, front), (14, front + 4), (2, -14), (-8, -8), (-19, -8), (-23, 2), (-25, nape), (-80, nape));
        return disc.Op(above, SKPathOp.Intersect) ?? new SKPath();
    }

    private static void Hair(SKCanvas c, HairStyle s)
    {
        var t = Tone.From(new SKColor(s.Colour), 0.32f, 0.3f);
        // The order differs by case. A helmet is painted after beard and eyebrow and leaves at
        // once, so its brim lies over them; for the other kinds the face hair follows the hair or
        // hat.
        switch (s.Kind)
        {
            case HairKind.Helmet:
                Behind(c, s.Under, t);
                FacialHair(c, s.Face, t);
                Eyebrow(c, t);
                HardHat(c, Tone.From(new SKColor(s.Hat)), s.Lamp);
                return;
            case HairKind.Bandana: Behind(c, HairKind.Crop, t); Bandana(c, Tone.From(new SKColor(s.Hat))); break;
            case HairKind.Beanie: Behind(c, HairKind.Crop, t); Beanie(c, Tone.From(new SKColor(s.Hat))); break;
            case HairKind.Cap: Behind(c, HairKind.Crop, t); BallCap(c, Tone.From(new SKColor(s.Hat))); break;
            // A beret leaves much of the hair in view, so it gets the full bob from Mass in place
            // of the narrow strip that Behind draws.
            case HairKind.Beret:
                Mass(c, HairKind.Bob, t);
                Beret(c, Tone.From(new SKColor(s.Hat)));
                break;
            default:
                Mass(c, s.Kind, t);
                break;
        }
        FacialHair(c, s.Face, t);
        Eyebrow(c, t);
    }

    /// <summary>What shows of the hair under a hat: tufts at the back and a fringe under the brim.</summary>
    private static void Behind(SKCanvas c, HairKind kind, Tone t)
    {
        // Builds the cap and keeps just the part below y = -16, since hair higher up would be
        // hidden by a hat or bulge out around it.
        using var cap = CapMass(4, -22, 16);
        using var band = Poly((-80, -16), (80, -16), (80, 40), (-80, 40));
        using var low = cap.Op(band, SKPathOp.Intersect) ?? new SKPath();
        var parts = new List<SKPath> { low };
        // The kind affects two things here: the name of the random generator and the number of
        // tufts. The basic shape is the same for each kind passed as Under.
        var rng = Rng.For("hair/behind/" + kind);
        int tufts = kind == HairKind.Messy ? 5 : 3;
        for (int i = 0; i < tufts; i++)
        {
            // Spreads the tufts over 28 pixels whatever their number: three start at -12, -2.7 and
            // 6.7, five at steps of 5.6. The random length moves just the outer tip.
            float y = -12 + i * (28f / tufts);
            parts.Add(Draw.Polygon(H(-30, y), H(-42 - rng.Range(0f, 6f), y + 6), H(-28, y + 10)));
        }
        // Fringe under the brim.
        parts.Add(Draw.Polygon(H(14, -18), H(30, -18), H(26, -8), H(22, -12), H(18, -6)));
        using var all = Draw.Union(parts.ToArray());
        Draw.Shape(c, all, t, light: 2, dark: 3);
        // The first path belongs to the using declaration of low, so it is skipped; the others
        // were created in the list and are released here, once the union has been drawn.
        foreach (var p in parts.Skip(1)) p.Dispose();
    }

    private static void Mass(SKCanvas c, HairKind kind, Tone t)
    {
        // Collects the hair in two lists: parts are outlines that get merged into a single shape,
        // and extra holds drawing steps for details that need the finished hair under them. A case
        // fills the lists and the end of the method does the painting. The generator's name
        // contains the kind, so the styles do not influence each other.
        var rng = Rng.For("hair/" + kind);
        var parts = new List<SKPath>();
        var extra = new List<Action>();
        switch (kind)
        {
            case HairKind.Crop:
                parts.Add(CapMass());
                parts.Add(Draw.Polygon(H(18, -26), H(32, -20), H(24, -16)));
                break;
            case HairKind.Buzz:
                parts.Add(CapMass(2, -22, 14));
                break;
            case HairKind.Curly:
                parts.Add(CapMass(3, -22, 16));
                // Ten circles from -40 to -256 degrees in steps of 24, running from the brow over
                // the crown to the back. Their centres are about 15 pixels apart with a radius of
                // 9, so neighbours overlap and merge into a scalloped edge.
                for (int i = 0; i <= 9; i++)
                {
                    float a = (-40 - i * 24) * MathF.PI / 180;
                    parts.Add(Draw.Circle(HC.X + MathF.Cos(a) * (R + 2), HC.Y + MathF.Sin(a) * (R + 2), 9));
                }
                break;
            case HairKind.SidePart:
                parts.Add(CapMass(4, -20, 16));
                parts.Add(Draw.Blob(rng, HC.X + 14, HC.Y - 30, 24, 11, 7, 0.06f));
                // The parting is queued and not drawn at once, because the hair itself is painted
                // after the switch and would cover it.
                extra.Add(() =>
                {
                    using var part = Draw.Stroke(t.Dark, 2.5f);
                    c.DrawLine(H(-6, -34).X, H(-6, -34).Y, H(6, -38).X, H(6, -38).Y, part);
                });
                break;
            case HairKind.BaldRing:
            {
                // Cuts the crown away and keeps a strip round the back of the head. The shine
                // queued below therefore falls on bare skin of the body layer, not on hair.
                using var cap = CapMass(3, -16, 18);
                using var band = Poly((-80, -18), (-4, -14), (4, 40), (-80, 40));
                parts.Add(cap.Op(band, SKPathOp.Intersect) ?? new SKPath());
                extra.Add(() =>
                {
                    using var shine = Draw.Fill(Colors.WithAlpha(SKColors.White, 0.75f));
                    c.DrawOval(H(4, -26).X, H(4, -26).Y, 8, 4, shine);
                });
                break;
            }
            case HairKind.Slick:
                parts.Add(CapMass(4, -22, 18));
                parts.Add(Draw.Blob(rng, HC.X + 18, HC.Y - 28, 16, 8, 7, 0.05f));
                // Three parallel strokes from front to back, 6 to 8 pixels apart, suggest comb
                // marks on the finished surface.
                extra.Add(() =>
                {
                    using var comb = Draw.Stroke(Colors.WithAlpha(t.Dark, 0.9f), 2);
                    for (int i = 0; i < 3; i++)
                    {
                        using var line = Draw.Build(b => { b.MoveTo(H(18, -30 + i * 6)); b.QuadTo(H(-6, -38 + i * 8), H(-24, -16 + i * 8)); });
                        c.DrawPath(line, comb);
                    }
                });
                break;
            case HairKind.Spiky:
                parts.Add(CapMass(3, -22, 16));
                // Six spikes from -60 to -170 degrees. Each has a base of 0.4 radians on the
                // head's rim, and the fourth point at the head's centre makes sure that the spike
                // overlaps the cap before the union.
                for (int i = 0; i < 6; i++)
                {
                    float a = (-60 - i * 22) * MathF.PI / 180;
                    var b0 = H(MathF.Cos(a - 0.2f) * R, MathF.Sin(a - 0.2f) * R);
                    var b1 = H(MathF.Cos(a + 0.2f) * R, MathF.Sin(a + 0.2f) * R);
                    var tip = H(MathF.Cos(a) * (R + 16 + rng.Range(0f, 4f)), MathF.Sin(a) * (R + 16));
                    parts.Add(Draw.Polygon(b0, tip, b1, HC));
                }
                break;
            case HairKind.Quiff:
                parts.Add(CapMass(3, -22, 16));
                parts.Add(Draw.Build(b =>
                {
                    b.MoveTo(H(-10, -30));
                    b.QuadTo(H(10, -62), H(40, -42));
                    b.QuadTo(H(30, -34), H(26, -22));
                    b.LineTo(H(0, -20));
                    b.Close();
                }));
                break;
            case HairKind.Messy:
                parts.Add(CapMass(4, -22, 18));
                // Seven tufts from -30 to -198 degrees. The random bend turns the tip away from
                // the middle of its base, so the tufts lean different ways; length is taken from
                // the generator before bend, and swapping the two would change the picture.
                for (int i = 0; i < 7; i++)
                {
                    float a = (-30 - i * 28) * MathF.PI / 180;
                    var b0 = H(MathF.Cos(a - 0.25f) * (R - 2), MathF.Sin(a - 0.25f) * (R - 2));
                    var b1 = H(MathF.Cos(a + 0.25f) * (R - 2), MathF.Sin(a + 0.25f) * (R - 2));
                    float k = R + 9 + rng.Range(0f, 5f), bend = rng.Signed() * 0.3f;
                    parts.Add(Draw.Polygon(b0, H(MathF.Cos(a + bend) * k, MathF.Sin(a + bend) * k), b1));
                }
                break;
            case HairKind.Afro:
            {
                // Uses a disc of radius 48, moved back and up from the head, with its own cut-out,
                // because the standard hairline is laid out for a cap that hugs the skull.
                using var big = Draw.Circle(HC.X - 6, HC.Y - 12, R + 14);
                using var keep = Poly((-90, -90), (90, -90), (90, -26), (26, -24), (10, -16), (-4, -8), (-20, -10), (-26, 4), (-24, 30), (-90, 30));
                parts.Add(big.Op(keep, SKPathOp.Intersect) ?? new SKPath());
                extra.Add(() =>
                {
                    using var curl = Draw.Stroke(t.Dark, 2.5f);
                    for (int i = 0; i < 6; i++)
                    {
                        var q = H(rng.Range(-36f, 10f), rng.Range(-44f, -6f));
                        c.DrawArc(new SKRect(q.X - 4, q.Y - 4, q.X + 4, q.Y + 4), 200, 200, false, curl);
                    }
                });
                break;
            }
            case HairKind.Mohawk:
                // Inserted at the front since the end of the method treats the first entry of this
                // style as an underlay: the shaved sides are drawn before the hair strip. Its
                // colour is a fixed dark brown, so the dyed strip can differ from the stubble.
                extra.Insert(0, () =>
                {
                    using var shaved = CapMass(1, -22, 14);
                    using var p = Draw.Fill(Colors.WithAlpha(Tone.From(new SKColor(DarkBrown)).Base, 0.35f));
                    c.DrawPath(shaved, p);
                });
                for (int i = 0; i < 5; i++)
                {
                    // Five spikes from -40 to -144 degrees, rising 20 pixels above the skull.
                    // Their bases are at R - 4, inside the head's edge, so no skin shows between
                    // spike and scalp.
                    float a = (-40 - i * 26) * MathF.PI / 180;
                    var b0 = H(MathF.Cos(a - 0.22f) * (R - 4), MathF.Sin(a - 0.22f) * (R - 4));
                    var b1 = H(MathF.Cos(a + 0.22f) * (R - 4), MathF.Sin(a + 0.22f) * (R - 4));
                    parts.Add(Draw.Polygon(b0, H(MathF.Cos(a) * (R + 20), MathF.Sin(a) * (R + 20)), b1));
                }
                break;
            case HairKind.TopKnot:
                parts.Add(CapMass(3, -22, 16));
                // The knot's lower edge is at -33 and the cap reaches up to -37, so the two
                // overlap and the union draws them with one outline.
                parts.Add(Draw.Circle(HC.X - 6, HC.Y - 44, 11));
                break;
            case HairKind.Bun:
                parts.Add(CapMass(4, -22, 18));
                parts.Add(Draw.Circle(HC.X - 33, HC.Y - 30, 14));
                // Swirl and hairpin go on top of the finished bun; as parts they would have been
                // swallowed by its outline.
                extra.Add(() =>
                {
                    using var swirl = Draw.Stroke(t.Dark, 2.5f);
                    c.DrawArc(new SKRect(HC.X - 41, HC.Y - 38, HC.X - 25, HC.Y - 22), 30, 260, false, swirl);
                    using var pin = Draw.Capsule(H(-50, -40), H(-24, -22), 4);
                    Draw.Shape(c, pin, Palette.Gold, light: 0, dark: 0, outline: 2);
                });
                break;
            case HairKind.Ponytail:
                parts.Add(CapMass(4, -22, 16));
                // The tail starts inside the cap, falls behind the head to 50 pixels below its
                // centre and tapers upwards again. The pink tie is queued, so it wraps over the
                // root of the tail.
                parts.Add(Draw.Build(b =>
                {
                    b.MoveTo(H(-22, -26));
                    b.QuadTo(H(-56, -20), H(-52, 20));
                    b.QuadTo(H(-50, 40), H(-40, 50));
                    b.QuadTo(H(-42, 20), H(-28, 0));
                    b.Close();
                }));
                extra.Add(() =>
                {
                    using var tie = Draw.Capsule(H(-40, -22), H(-30, -14), 7);
                    Draw.Shape(c, tie, Tone.From(new SKColor(0xFFE84A8A)), light: 0, dark: 0, outline: 2.5f);
                });
                // Bangs.
                parts.Add(Draw.Polygon(H(8, -30), H(34, -22), H(30, -12), H(24, -16), H(18, -10), H(12, -18)));
                break;
            case HairKind.Bob:
            {
                using var disc = Draw.Circle(HC.X - 2, HC.Y - 2, R + 6);
                // Unlike the edge in CapMass, this one runs down in front of the ear and covers
                // it, which makes the hair hang over the side of the head.
                using var keep = Poly((-90, -90), (90, -90), (90, -16), (32, -14), (10, -12), (4, 4), (-2, 22), (-90, 26));
                parts.Add(disc.Op(keep, SKPathOp.Intersect) ?? new SKPath());
                extra.Add(() =>
                {
                    using var strand = Draw.Stroke(t.Light, 2.5f);
                    using var a = Draw.Build(b => { b.MoveTo(H(-16, -30)); b.QuadTo(H(4, -40), H(20, -30)); });
                    c.DrawPath(a, strand);
                    using var split = Draw.Stroke(t.Dark, 2.5f);
                    c.DrawLine(H(18, -26).X, H(18, -26).Y, H(22, -16).X, H(22, -16).Y, split);
                });
                break;
            }
            case HairKind.LongWavy:
                parts.Add(CapMass(5, -22, 18));
                // This lock falls to 66 pixels below the head's centre, about y = 158, and so lies
                // over the clothes, because the hair layer is stacked on top of them.
                parts.Add(Draw.Build(b =>
                {
                    b.MoveTo(H(-18, -30));
                    b.QuadTo(H(-50, -12), H(-44, 18));
                    b.QuadTo(H(-50, 40), H(-38, 64));
                    b.QuadTo(H(-26, 58), H(-16, 66));
                    b.QuadTo(H(-22, 40), H(-14, 24));
                    b.LineTo(H(-22, 4));
                    b.Close();
                }));
                parts.Add(Draw.Polygon(H(6, -32), H(34, -24), H(32, -10), H(24, -18), H(16, -12), H(10, -22)));
                break;
            case HairKind.Braid:
                parts.Add(CapMass(4, -22, 18));
                // Five shrinking beads, from radius 8 to 5.6, step down by 11 pixels each. The
                // step is less than two radii, so they touch and the union reads as plaits; the
                // tie follows below the last one at 64.
                for (int i = 0; i < 5; i++) parts.Add(Draw.Circle(HC.X - 34 - i * 1.5f, HC.Y + 10 + i * 11, 8 - i * 0.6f));
                extra.Add(() =>
                {
                    using var tie = Draw.Circle(HC.X - 41, HC.Y + 64, 5);
                    Draw.Shape(c, tie, Tone.From(new SKColor(0xFF4CB84A)), light: 0, dark: 0, outline: 2.5f);
                });
                break;
            // A kind without a case of its own, such as the headgear names, falls back to the
            // plain cap instead of leaving the head bald.
            default:
                parts.Add(CapMass());
                break;
        }
        // Pieces like the shaved mohawk sides go under the hair.
        foreach (var e in extra.Take(kind == HairKind.Mohawk ? 1 : 0)) e();
        // Merging comes last so that overlapping parts share one outline. The parts have to live
        // until then and are disposed at the end; the queued steps do not use them, as they build
        // their own paths.
        using var all = Draw.Union(parts.ToArray());
        Draw.Shape(c, all, t, light: 3, dark: 4);
        foreach (var e in extra.Skip(kind == HairKind.Mohawk ? 1 : 0)) e();
        foreach (var p in parts) p.Dispose();
    }

    private static void Eyebrow(SKCanvas c, Tone t)
    {
        // Mixes about a third of ink into the hair colour, so the brow stays readable on skin even
        // for blond or silver hair.
        var col = Colors.Mix(t.Base, Palette.Ink, 0.35f);
        using var brow = Draw.Capsule(H(11, -10), H(22, -11), 5);
        using var p = Draw.Fill(col);
        c.DrawPath(brow, p);
    }

    private static void FacialHair(SKCanvas c, Face face, Tone t)
    {
        // Leaves before a generator is requested, so clean-shaven styles cost nothing.
        if (face == Face.None) return;
        var rng = Rng.For("hair/face/" + face);
        switch (face)
        {
            case Face.Beard:
            case Face.Stubble:
            {
                // Same method as the hair cap: a disc slightly larger than the head, cut by a
                // polygon, here keeping the part below the cheek line. The beard adds a bulge at
                // the chin; stubble stays within the jaw.
                using var disc = Draw.Circle(HC.X, HC.Y, R + 3);
                using var below = Poly((-18, 4), (-10, 12), (8, 17), (24, 22), (44, 16), (44, 70), (-40, 70));
                using var jaw = disc.Op(below, SKPathOp.Intersect) ?? new SKPath();
                using var chin = Draw.Blob(rng, HC.X + 14, HC.Y + 32, 20, 9, 7, 0.1f);
                // The stubble case makes a copy of the jaw because both variables are released by
                // using; sharing one object would dispose it twice.
                using var beard = face == Face.Beard ? Draw.Union(jaw, chin) : new SKPath(jaw);
                if (face == Face.Beard) Draw.Shape(c, beard, t, light: 2, dark: 3);
                else
                {
                    // Stubble: a faint shadow and dots over the jaw.
                    using var p = Draw.Fill(Colors.WithAlpha(t.Dark, 0.2f));
                    c.DrawPath(beard, p);
                    // Dots are scattered by up to a pixel around a grid, so the clip is needed to
                    // keep those at the border from landing beside the jaw.
                    c.Save();
                    c.ClipPath(beard, antialias: true);
                    using var dot = Draw.Fill(Colors.WithAlpha(Colors.Mix(t.Dark, Palette.Ink, 0.3f), 0.8f));
                    for (float y = HC.Y + 4; y < HC.Y + 40; y += 5)
                    for (float x = HC.X - 20 + (y % 10 == 0 ? 0 : 2.5f); x < HC.X + 44; x += 5)
                        c.DrawCircle(x + rng.Range(-1f, 1f), y + rng.Range(-1f, 1f), 1.1f, dot);
                    c.Restore();
                }
                break;
            }
            case Face.Goatee:
            {
                using var g = Draw.Blob(rng, HC.X + 22, HC.Y + 31, 8, 7, 6, 0.1f);
                Draw.Shape(c, g, t, light: 1, dark: 2, outline: 3);
                break;
            }
            case Face.Sideburns:
            {
                using var sb = Draw.RoundRect(new SKRect(HC.X - 3, HC.Y - 16, HC.X + 4, HC.Y + 10), 3.5f);
                Draw.Shape(c, sb, t, light: 1, dark: 1, outline: 3);
                break;
            }
        }
        // A second step after the switch, so a full beard also gets a moustache on top of it.
        // Moustache and Handlebar have no case above and are drawn here alone.
        if (face is Face.Moustache or Face.Handlebar or Face.Beard)
        {
            using var m = face == Face.Handlebar
                ? Draw.Build(b =>
                {
                    // The outline goes forward over the upper edge, curls up at the front end to y
                    // = 14 and comes back underneath to a second, smaller end near the nose.
                    b.MoveTo(H(24, 20));
                    b.QuadTo(H(34, 14), H(44, 20));
                    b.QuadTo(H(50, 22), H(50, 14));
                    b.QuadTo(H(52, 26), H(42, 26));
                    b.QuadTo(H(34, 24), H(24, 26));
                    b.QuadTo(H(16, 28), H(14, 18));
                    b.QuadTo(H(18, 24), H(24, 20));
                    b.Close();
                })
                : Draw.Build(b =>
                {
                    // Bushy, under the nose, drooping at the ends.
                    b.MoveTo(H(18, 24));
                    b.QuadTo(H(22, 16), H(32, 18));
                    b.QuadTo(H(42, 16), H(46, 24));
                    b.QuadTo(H(40, 22), H(38, 27));
                    b.QuadTo(H(32, 24), H(26, 27));
                    b.QuadTo(H(22, 24), H(18, 24));
                    b.Close();
                });
            Draw.Shape(c, m, t, light: 1, dark: 1, outline: 3);
        }
    }

    private static void HardHat(SKCanvas c, Tone t, bool lamp)
    {
        // The oval's middle is 18 pixels above the head's centre, exactly where the polygon cuts
        // it. The dome is therefore at its widest where it meets the brim.
        using var disc = Draw.Build(b => b.AddOval(new SKRect(HC.X - 36, HC.Y - 50, HC.X + 40, HC.Y + 14)));
        using var top = Poly((-80, -90), (80, -90), (80, -18), (-80, -18));
        using var dome = disc.Op(top, SKPathOp.Intersect) ?? new SKPath();
        // The brim reaches 48 pixels forward but 40 back, a hint of the direction the figure
        // faces. Joined with the dome, it is drawn as one outlined shape.
        using var brim = Draw.Capsule(H(-40, -19), H(48, -19), 10);
        using var hat = Draw.Union(dome, brim);
        Draw.Shape(c, hat, t, light: 4, dark: 4);
        // The raised ridge over the crown.
        using (var ridge = Draw.Build(b =>
               {
                   b.AddOval(new SKRect(HC.X - 14, HC.Y - 52, HC.X + 18, HC.Y - 14));
               }))
        using (var ridgeTop = ridge.Op(dome, SKPathOp.Intersect))
            if (ridgeTop != null) Draw.Shape(c, ridgeTop, t, light: 3, dark: 0, outline: 2.5f, ink: t.Dark);
        using (var brimLine = Draw.Stroke(t.Dark, 2.5f)) c.DrawLine(H(-36, -22).X, H(-36, -22).Y, H(44, -22).X, H(44, -22).Y, brimLine);
        // The front of the helmet carries either a lamp or a small white badge. The lamp's glow is
        // painted first and shifted 10 pixels forward, so it seems to come from the lens and not
        // from the housing.
        if (lamp)
        {
            var at = H(33, -32);
            Draw.Glow(c, at.X + 10, at.Y, 22, Colors.WithAlpha(new SKColor(0xFFFFF2A0), 0.7f));
            using var housing = Draw.RoundRect(new SKRect(at.X - 8, at.Y - 7, at.X + 6, at.Y + 7), 3);
            Draw.Shape(c, housing, Palette.Steel, light: 1, dark: 1, outline: 3);
            using var lens = Draw.Build(b => b.AddOval(new SKRect(at.X + 2, at.Y - 7, at.X + 10, at.Y + 7)));
            Draw.Shape(c, lens, Tone.Of(0xFFFFF6B0, 0xFFFFFFFF, 0xFFFFD24A), light: 1, dark: 1, outline: 3);
        }
        else
        {
            using var badge = Draw.Circle(H(26, -30).X, H(26, -30).Y, 5);
            Draw.Shape(c, badge, Tone.From(SKColors.White), light: 0, dark: 1, outline: 2.5f);
        }
    }

    private static void Bandana(SKCanvas c, Tone t)
    {
        using var disc = Draw.Circle(HC.X, HC.Y, R + 5);
        // The lower edge slopes from -16 at the brow to -8 at the back, where the knot sits. Knot
        // and tails are merged with the wrap, so they look like one piece of cloth.
        using var top = Poly((-80, -90), (80, -90), (80, -16), (24, -18), (-20, -10), (-80, -8));
        using var wrap = disc.Op(top, SKPathOp.Intersect) ?? new SKPath();
        using var knot = Draw.Circle(HC.X - 36, HC.Y - 14, 6);
        using var tail1 = Draw.Polygon(H(-38, -14), H(-58, -6), H(-52, 4));
        using var tail2 = Draw.Polygon(H(-38, -12), H(-50, 10), H(-42, 14));
        using var all = Draw.Union(wrap, knot, tail1, tail2);
        Draw.Shape(c, all, t, light: 3, dark: 4);
        using var dots = Draw.Fill(Colors.WithAlpha(SKColors.White, 0.85f));
        foreach (var (x, y) in new[] { (-14f, -30f), (4f, -34f), (18f, -26f), (-26f, -20f), (-4f, -22f) }) c.DrawCircle(H(x, y).X, H(x, y).Y, 2.4f, dots);
    }

    private static void Beanie(SKCanvas c, Tone t)
    {
        // The disc is raised by 2 pixels and serves twice: cut by the polygon it gives the dome,
        // and it later trims the cuff to the same curve.
        using var disc = Draw.Circle(HC.X, HC.Y - 2, R + 5);
        using var top = Poly((-80, -90), (80, -90), (80, -16), (-80, -12));
        using var dome = disc.Op(top, SKPathOp.Intersect) ?? new SKPath();
        using var pom = Draw.Circle(HC.X - 6, HC.Y - 44, 9);
        // The bobble comes before the dome, which covers its lower part and makes it look sewn on.
        Draw.Shape(c, pom, Tone.From(SKColors.White), light: 0, dark: 2);
        Draw.Shape(c, dome, t, light: 3, dark: 3);
        using var cuff = Draw.Build(b =>
        {
            b.MoveTo(H(-40, -26)); b.LineTo(H(40, -28)); b.LineTo(H(40, -14)); b.LineTo(H(-40, -10)); b.Close();
        });
        using var cuffIn = cuff.Op(disc, SKPathOp.Intersect) ?? new SKPath();
        Draw.Shape(c, cuffIn, Tone.From(Colors.Mix(t.Base, Palette.Ink, 0.15f)), light: 1, dark: 1, outline: 3);
        using var rib = Draw.Stroke(Colors.WithAlpha(t.Dark, 0.8f), 2);
        // Seven short ribs from -26 to 28 at steps of 9. They are drawn after the cuff and within
        // its height.
        for (float x = -26; x < 36; x += 9) c.DrawLine(H(x, -25).X, H(x, -25).Y, H(x, -15).X, H(x, -15).Y, rib);
    }

    private static void BallCap(SKCanvas c, Tone t)
    {
        using var disc = Draw.Circle(HC.X, HC.Y, R + 4);
        using var top = Poly((-80, -90), (80, -90), (80, -18), (-80, -14));
        using var dome = disc.Op(top, SKPathOp.Intersect) ?? new SKPath();
        using var visor = Draw.Build(b =>
        {
            b.MoveTo(H(18, -22)); b.QuadTo(H(44, -26), H(58, -16)); b.QuadTo(H(42, -12), H(20, -14)); b.Close();
        });
        // The visor goes first and in a darker tone; the dome then overlaps its inner end and
        // hides where the two are joined.
        Draw.Shape(c, visor, Tone.From(Colors.Mix(t.Base, Palette.Ink, 0.15f)), light: 1, dark: 2);
        Draw.Shape(c, dome, t, light: 3, dark: 3);
        using var button = Draw.Circle(HC.X - 2, HC.Y - R - 3, 4);
        Draw.Shape(c, button, t, light: 0, dark: 0, outline: 2.5f);
        using var seam = Draw.Stroke(t.Dark, 2);
        using var arc = Draw.Build(b => { b.MoveTo(H(-2, -37)); b.QuadTo(H(16, -30), H(20, -16)); });
        c.DrawPath(arc, seam);
    }

    private static void Beret(SKCanvas c, Tone t)
    {
        c.Save();
        // Turns the beret by 10 degrees counter-clockwise about a point on the upper head, so it
        // rises at the front and sinks at the back. The stalk is drawn inside the same Save and
        // Restore and tilts with it.
        c.RotateDegrees(-10, HC.X, HC.Y - 30);
        using var beret = Draw.Build(b => b.AddOval(new SKRect(HC.X - 40, HC.Y - 46, HC.X + 32, HC.Y - 20)));
        Draw.Shape(c, beret, t, light: 3, dark: 4);
        using var stalk = Draw.Capsule(new SKPoint(HC.X - 6, HC.Y - 46), new SKPoint(HC.X - 4, HC.Y - 52), 5);
        Draw.Shape(c, stalk, t, light: 0, dark: 0, outline: 2.5f);
        c.Restore();
    }
}
