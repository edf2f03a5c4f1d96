namespace Curefall.Engine.Raylib;

/// <summary>The window's icon, drawn by code: a red cross on a teal disc with a light rim.</summary>
public static class WindowIcon
{
    /// <summary>RGBA pixels (top row first) of a square icon.</summary>
    public static byte[] Pixels(int size)
    {
        var px = new byte[size * size * 4];
        float r = size / 2f;
        const int samples = 4; // 4×4 samples per pixel for smooth edges
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            float cr = 0, cg = 0, cb = 0, ca = 0;
            for (int sy = 0; sy < samples; sy++)
            for (int sx = 0; sx < samples; sx++)
            {
                float fx = (x + (sx + 0.5f) / samples - r) / r;
                float fy = (y + (sy + 0.5f) / samples - r) / r;
                float d = MathF.Sqrt(fx * fx + fy * fy);
                if (d > 1f) continue;
                (float R, float G, float B) c;
                bool inCross = (MathF.Abs(fx) < 0.2f && MathF.Abs(fy) < 0.62f) || (MathF.Abs(fy) < 0.2f && MathF.Abs(fx) < 0.62f);
                if (inCross) c = (0.90f, 0.18f, 0.20f);
                else if (d > 0.86f) c = (0.88f, 0.97f, 0.95f);
                else c = (0.10f, 0.62f, 0.60f);
                cr += c.R; cg += c.G; cb += c.B; ca += 1;
            }
            int i = (y * size + x) * 4;
            if (ca == 0) continue;
            const float n = samples * samples;
            px[i] = (byte)(cr / ca * 255f + 0.5f);
            px[i + 1] = (byte)(cg / ca * 255f + 0.5f);
            px[i + 2] = (byte)(cb / ca * 255f + 0.5f);
            px[i + 3] = (byte)(ca / n * 255f + 0.5f);
        }
        return px;
    }
}
