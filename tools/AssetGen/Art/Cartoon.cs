/*
 * Draws the sign, stage and sparkle pictures, then builds one rig from them and a copy of each
 * customer's front rig, and writes it as JSON. Each copy gets its own prefix, a0_, a1_ and so on,
 * so equal names in different customers stay apart. Embed puts the customers' own clips on the
 * shared timeline under the same prefix, so the renaming in Generate and in Embed must match.
 */
using SkiaSharp;
using static AssetGen.Art.Paint;

namespace AssetGen.Art;

/// <summary>
/// The entrance's intro cartoon (Rigs/入口动画, animation "Step", played once): under a shop sign the
/// five customers pop up one after another, wave, dance and jump for joy. It reuses the customers'
/// parts by embedding their rigs under prefixed bones.
/// </summary>
public static class Cartoon
{
    /// <summary>
    /// The sign, sparkle and pop-in tracks put their last key here. The cast's start times are
    /// absolute, so a new value does not move or stretch them.
    /// </summary>
    public const float Length = 22f;

    public static void Generate(string res)
    {
        Png.Units(res, "Rigs/入口动画/sign", 9.0f, 2.6f, c =>
        {
            Blob(c, RoundRectC(0, 0, 8.6f, 2.1f, 0.9f), C(0xFF8FB1), 0.08f, C(0xC0406A), gloss: true);
            Blob(c, RoundRectC(0, 0, 7.8f, 1.5f, 0.6f), C(0xFFF6FA), 0.05f, C(0xF0A0C0));
            SKColor[] g = { Jewels.Ruby, Jewels.Sapphire, Jewels.Emerald, Jewels.Amethyst, C(0xFFB43A) };
            for (int i = 0; i < 5; i++) Gem(c, -3.0f + i * 1.5f, 0.05f, 0.8f, g[i]);
        });
        Png.Units(res, "Rigs/入口动画/stage", 13f, 1.6f, c =>
        {
            Blob(c, Ellipse(0, 0, 6.3f, 0.65f), C(0xFFD89A), 0.08f, C(0xB98A5E), gloss: true);
        });
        Png.Units(res, "Rigs/入口动画/sparkle", 1.0f, 1.0f, c => Sparkle(c, 0, 0, 0.45f, SKColors.White));

        var r = new Rig("入口动画");
        r.AddBone("root", null, 0, 0).AddBone("sign", "root", 0, 4.3f).AddBone("stage", "root", 0, -0.1f);
        for (int i = 0; i < 4; i++) r.AddBone("spark" + i, "root", -5.5f + i * 3.7f, 3.2f + (i % 2) * 1.4f);
        r.AddSlot("stage", "stage", "stage").Attach("stage", "Rigs/入口动画/stage", 0, 0);
        r.AddSlot("sign", "sign", "sign").Attach("sign", "Rigs/入口动画/sign", 0, 0);

        var step = r.Animation("Step", Length, 1);
        step.Scale("sign", 0, 0, 0, 0.3f, 1.1f, 1.1f, 0.5f, 1, 1, Length, 1, 1)
            .Rotate("sign", 0, 0, 6, 0, 6.5f, 3, 7.0f, -3, 7.5f, 0, Length, 0);
        for (int i = 0; i < 4; i++)
        {
            string b = "spark" + i;
            r.AddSlot(b, b, "sparkle");
            // One attachment serves all four sparkle slots, so it is added only on the first pass.
            if (i == 0) r.Attach("sparkle", "Rigs/入口动画/sparkle", 0, 0);
            float t0 = 0.6f * i;
            var keys = new List<float> { 0, 0, 0 };
            // Each pulse grows and shrinks within 0.8, and the bound lets the last one end before
            // the closing key, keeping key times rising. For i = 0 pulses start at 0.3, 2.7 and so
            // on up to 19.5; 21.9 would overrun.
            for (float t = t0 + 0.3f; t < Length - 0.8f; t += 2.4f) keys.AddRange(new[] { t, 0f, 0f, t + 0.4f, 1.2f, 1.2f, t + 0.8f, 0f, 0f });
            keys.AddRange(new[] { Length, 0f, 0f });
            step.Scale(b, keys.ToArray()).Rotate(b, 0, 0, Length, 360);
        }

        var idle = r.Animation("Idle", 2.4f, 0);
        idle.Rotate("sign", 0, 0, 1.2f, 2, 2.4f, 0);

        var cast = Animals.All;
        for (int i = 0; i < cast.Length; i++)
        {
            var a = Animals.FrontRig(cast[i]);
            string p = $"a{i}_";
            string holder = p + "cast";
            float x = -6.4f + i * 3.2f;
            r.AddBone(holder, "root", x, 0.1f);
            // A customer's parentless bone hangs from the holder, so placing or scaling the holder
            // carries the whole figure without touching the customer's own keys.
            foreach (var bone in a.Bones)
                r.Bones.Add(bone with { Name = p + bone.Name, Parent = bone.Parent is null ? holder : p + bone.Parent });
            foreach (var s in a.Slots)
                r.Slots.Add(s with { Name = p + s.Name, Bone = p + s.Bone, Attachment = s.Attachment is null ? null : p + s.Attachment });
            foreach (var att in a.Attachments)
                r.Attachments.Add(att with { Name = p + att.Name });

            // Customer 0 starts growing at 0.7 and is full size at 1.1; customer 4 does so at 2.5
            // and 2.9, still ahead of its wave at 4.0. The zero key at pop keeps the figure hidden
            // until then.
            float pop = 0.7f + 0.45f * i;
            step.Scale(holder, 0, 0, 0, pop, 0, 0, pop + 0.25f, 1.15f, 1.15f, pop + 0.4f, 1, 1, Length, 1, 1);
            Embed(step, a.Animations["Idle"], p, pop + 0.4f, 1);
            Embed(step, a.Animations["Wave"], p, 3.4f + 0.15f * i, 1);
            // Embed does not trim clips, so the repeat count times the clip's duration has to fit
            // before the next start.
            Embed(step, a.Animations["Step"], p, 5.6f, 5);
            Embed(step, a.Animations["HappyFinish2"], p, 14.0f + 0.1f * (i % 2), 6);
            Embed(step, a.Animations["Wave"], p, 19.9f, 1);
            Embed(idle, a.Animations["Idle"], p, 0, 1);
        }
        r.Write(Path.Combine(res, "Rigs", "入口动画.json"));
    }

    /// <summary>Copies an animation's keys into another, renamed with a prefix, shifted and repeated.</summary>
    private static void Embed(Rig.Anim dst, Rig.Anim src, string prefix, float start, int times)
    {
        for (int k = 0; k < times; k++)
        {
            float off = start + k * src.Duration;
            foreach (var (bone, tracks) in src.Bones)
                foreach (var (kind, keys) in tracks)
                    foreach (var key in keys)
                    {
                        // The key is cloned because the same source is read again for each repeat
                        // and for the second wave; shifting it in place would add up the offsets.
                        // Element 0 is the time.
                        var v = (float[])key.Clone();
                        v[0] += off;
                        if (kind == "rotate") dst.Rotate(prefix + bone, v);
                        else if (kind == "translate") dst.Move(prefix + bone, v);
                        else dst.Scale(prefix + bone, v);
                    }
            foreach (var (slot, keys) in src.SlotAttachments)
                foreach (var (t, n) in keys)
                    dst.Show(prefix + slot, t + off, n is null ? null : prefix + n);
        }
    }
}
