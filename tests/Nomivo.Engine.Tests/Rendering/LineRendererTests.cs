/*
 * Checks the strip geometry that LineRenderer builds from its points: vertex positions, indices,
 * texture coordinates and colours. A test makes a line with MakeLine, sets properties or material
 * parameters, and reads GetVertices and GetIndices; after a further change it reads them again,
 * since the change shows only in the newly fetched result. Vertices 2i and 2i + 1 are the two
 * sides of sample i along the strip, so their distance is the width and their average the centre
 * line. The host supplies the frames for the tests that depend on time.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Nomivo.Engine.Hosting;
using Nomivo.Engine.Rendering;
using Nomivo.Engine.Scene;

namespace Nomivo.Engine.Tests.Rendering;

public sealed class LineRendererTests : IDisposable
{
    /// <summary>
    /// xunit creates a new instance of the class for each test, so every test gets its own host,
    /// which Dispose ends.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static LineRenderer MakeLine(params Vector2[] points)
    {
        var line = new GameObject("line").AddComponent<LineRenderer>();
        line.SetPositions(points);
        return line;
    }

    private static Vector2 Pos(in VertexPositionColorTexture v) => new(v.Position.X, v.Position.Y);

    /// <summary>
    /// Spaces the points evenly along the x axis from 0 to the given length. The count must be at
    /// least 2, because the spacing divides by count - 1.
    /// </summary>
    private static Vector2[] Straight(int count, float length)
    {
        var pts = new Vector2[count];
        for (int i = 0; i < count; i++) pts[i] = new Vector2(length * i / (count - 1), 0f);
        return pts;
    }

    /// <summary>
    /// Five points give 5 · 2 = 10 vertices and 4 segments of two triangles each, 4 · 6 = 24
    /// indices.
    /// </summary>
    [Theory]
    [InlineData(2, 4, 6)]
    [InlineData(5, 10, 24)]
    [InlineData(40, 80, 234)]
    public void A_plain_strip_has_a_vertex_pair_per_point_and_two_triangles_per_segment(int points, int vertices, int indices)
    {
        var line = MakeLine(Straight(points, 4f));
        Assert.Equal(vertices, line.GetVertices().Length);
        Assert.Equal(indices, line.GetIndices().Length);
        foreach (var i in line.GetIndices()) Assert.InRange(i, 0, vertices - 1);
    }

    [Theory]
    [InlineData(new float[0])]
    [InlineData(new[] { 1f, 1f })]
    [InlineData(new[] { 1f, 1f, 1f, 1f })] // the same point twice has no length
    public void Lines_without_length_build_nothing(float[] coords)
    {
        // Attribute arguments cannot be Vector2, so the coordinates come as a flat x, y list: four
        // ones become two points at (1, 1).
        var pts = new Vector2[coords.Length / 2];
        for (int i = 0; i < pts.Length; i++) pts[i] = new Vector2(coords[2 * i], coords[2 * i + 1]);
        var line = MakeLine(pts);
        Assert.Equal(0, line.GetIndices().Length);
    }

    [Fact]
    public void Width_and_width_curve_set_the_distance_across_the_strip()
    {
        var line = MakeLine(Straight(3, 2f));
        line.Width = 0.4f;
        // The curve scales the width along the line: 0.4 · 1 at the start, 0.4 · 0.75 = 0.3 at the
        // middle point and 0.4 · 0.5 = 0.2 at the end.
        line.WidthCurve = KeyedCurve.Linear(1f, 0.5f);
        var v = line.GetVertices();
        Assert.Equal(0.4f, Vector2.Distance(Pos(v[0]), Pos(v[1])), 4);
        Assert.Equal(0.3f, Vector2.Distance(Pos(v[2]), Pos(v[3])), 4);
        Assert.Equal(0.2f, Vector2.Distance(Pos(v[4]), Pos(v[5])), 4);
        // Across, not along: both vertices of a pair sit over their point.
        Assert.Equal(1f, v[2].Position.X, 4);
        Assert.Equal(1f, v[3].Position.X, 4);

        // The material's width replaces the Width property and the curve still applies: 1 · 1 at
        // the start, not 0.4.
        line.Material.SetFloat(LineRenderer.WidthParameter, 1f);
        v = line.GetVertices();
        Assert.Equal(1f, Vector2.Distance(Pos(v[0]), Pos(v[1])), 4);
    }

    [Fact]
    public void A_corner_keeps_the_strip_width_on_both_legs()
    {
        var line = MakeLine(new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 2));
        line.Width = 0.2f;
        var v = line.GetVertices();
        // The corner pair lies on the diagonal at 0.1·√2 from the corner (a miter).
        Assert.Equal(0.1f * MathF.Sqrt(2f), Vector2.Distance(Pos(v[2]), new Vector2(2, 0)), 4);
        // Half the width divided by cos 45° is 0.1·√2, about 0.141. An offset of just 0.1 along
        // the diagonal would pinch both legs to about 0.14 at the corner.
        Assert.Equal(0.1f * MathF.Sqrt(2f), Vector2.Distance(Pos(v[3]), new Vector2(2, 0)), 4);
        Assert.Equal(0.2f, Vector2.Distance(Pos(v[4]), Pos(v[5])), 4);
    }

    [Fact]
    public void Wave_offset_is_zero_at_zero_amplitude_and_bounded_by_the_amplitude()
    {
        var line = MakeLine(Straight(10, 6f));
        line.Width = 0.1f;
        line.Material.SetFloat(LineRenderer.WaveFrequencyParameter, 4f);
        line.Material.SetFloat(LineRenderer.WaveAmplitudeParameter, 0f);
        // Copied, so that the flat strip can still be compared after the line has been rebuilt
        // with a wave.
        var flat = line.GetVertices().ToArray();
        Assert.Equal(20, flat.Length);
        foreach (var v in flat) Assert.Equal(0.05f, MathF.Abs(v.Position.Y), 4);

        const float amplitude = 0.3f;
        line.Material.SetFloat(LineRenderer.WaveAmplitudeParameter, amplitude);
        line.Material.SetFloat(LineRenderer.WavePhaseParameter, 0.7f);
        var waved = line.GetVertices();
        // Ten points over 6 units lie 0.67 apart, about 2.7 radians at frequency 4, which is far
        // too coarse to follow a sine; the renderer has to add samples of its own.
        Assert.True(waved.Length > flat.Length, "a wave needs more samples than the points give");
        float peak = 0f;
        for (int i = 0; i < waved.Length; i += 2)
        {
            // Averaging the pair cancels the strip's width and leaves the displaced centre line.
            // The line runs along x from 0, so x is also the distance that enters the sine.
            var centre = (Pos(waved[i]) + Pos(waved[i + 1])) / 2f;
            float expected = MathF.Sin(0.7f + centre.X * 4f) * amplitude;
            Assert.Equal(expected, centre.Y, 2);
            Assert.True(MathF.Abs(centre.Y) <= amplitude + 1e-4f);
            peak = MathF.Max(peak, MathF.Abs(centre.Y));
        }
        // Staying within the amplitude is not enough: samples that missed the crests would also
        // pass, so one must reach at least 95% of it.
        Assert.True(peak > amplitude * 0.95f, $"wave peak {peak} never came near the amplitude");
    }

    [Fact]
    public void The_wave_envelope_pins_the_ends()
    {
        var line = MakeLine(Straight(2, 6f));
        // The envelope multiplies the wave: none at the ends, all of it in the middle. With phase
        // 1 the start would otherwise be lifted by 0.5 · sin(1), about 0.42, so a zero there can
        // only come from the envelope.
        line.WaveEnvelope = new KeyedCurve((0f, 0f), (0.5f, 1f), (1f, 0f));
        line.Material.SetFloat(LineRenderer.WaveAmplitudeParameter, 0.5f);
        line.Material.SetFloat(LineRenderer.WaveFrequencyParameter, 3f);
        line.Material.SetFloat(LineRenderer.WavePhaseParameter, 1f);
        var v = line.GetVertices();
        Assert.Equal(0f, (v[0].Position.Y + v[1].Position.Y) / 2f, 4);
        Assert.Equal(0f, (v[^2].Position.Y + v[^1].Position.Y) / 2f, 4);
    }

    [Fact]
    public void Tiling_starts_a_fresh_run_of_the_atlas_region_at_every_repeat()
    {
        // The region is the top-left quarter of its page: u must stay in [0, 0.5].
        var sprite = new Sprite("noodle", null, new Rectangle(0, 0, 32, 32), new Vector2(1, 1), new Vector2(0.5f, 0.5f), new Vector2(64, 64));
        var line = MakeLine(Straight(2, 3f));
        line.Sprite = sprite;
        line.TextureMode = LineTextureMode.Tile;
        line.TextureScale = 1f;
        var v = line.GetVertices();
        // start, two breaks of two samples each, end
        Assert.Equal(12, v.Length);
        // Each of the three runs goes from the region's left edge, 0, to its right edge, 0.5. A
        // break needs two samples at one place because a single vertex cannot hold both 0.5 and 0.
        float[] expectedU = { 0f, 0.5f, 0f, 0.5f, 0f, 0.5f };
        for (int i = 0; i < expectedU.Length; i++)
        {
            Assert.Equal(expectedU[i], v[2 * i].TextureCoordinate.X, 4);
            Assert.Equal(0f, v[2 * i].TextureCoordinate.Y, 4);
            Assert.Equal(0.5f, v[2 * i + 1].TextureCoordinate.Y, 4);
        }
        // No triangle spans a break (its two pairs sit at one place).
        var ind = line.GetIndices();
        // Six samples leave five gaps, but the two at the breaks get no triangles, so three quads
        // remain.
        Assert.Equal(6 * 3, ind.Length);

        // A scroll of a quarter repeat starts u at 0.25 · 0.5 = 0.125 within the region, and the
        // first break moves from x = 1 to 0.75.
        line.Material.SetFloat(LineRenderer.ScrollParameter, 0.25f);
        v = line.GetVertices();
        Assert.Equal(0.125f, v[0].TextureCoordinate.X, 4);
        Assert.Equal(0.75f, v[2].Position.X, 4); // the first run ends a quarter repeat early
    }

    /// <summary>
    /// In Stretch mode the scale is the number of repeats over the whole line, whatever its length;
    /// in Tile mode it is repeats per world unit, so 0.5 over 4 units gives 2 runs.
    /// </summary>
    [Theory]
    [InlineData(LineTextureMode.Stretch, 1f, 4f, 1)]
    [InlineData(LineTextureMode.Stretch, 2f, 4f, 2)]
    [InlineData(LineTextureMode.Tile, 1f, 4f, 4)]
    [InlineData(LineTextureMode.Tile, 0.5f, 4f, 2)]
    public void Texture_modes_repeat_over_the_line_or_per_unit(LineTextureMode mode, float scale, float length, int runs)
    {
        var sprite = new Sprite("s", null, new Rectangle(0, 0, 8, 8), new Vector2(1, 1), Vector2.Zero, new Vector2(8, 8));
        var line = MakeLine(Straight(2, length));
        line.Sprite = sprite;
        line.TextureMode = mode;
        line.TextureScale = scale;
        // Every run has its own start and end sample, hence four vertices per run, with none
        // shared across a break.
        Assert.Equal(2 * (2 * runs), line.GetVertices().Length);
        Assert.Equal(6 * runs, line.GetIndices().Length);
    }

    [Fact]
    public void Scroll_speed_moves_the_texture_each_frame()
    {
        var sprite = new Sprite("s", null, new Rectangle(0, 0, 8, 8), new Vector2(1, 1), Vector2.Zero, new Vector2(8, 8));
        var line = MakeLine(Straight(2, 1f));
        line.Sprite = sprite;
        line.Material.SetFloat(LineRenderer.ScrollSpeedParameter, 0.6f);
        _host.RunSeconds(0.5f);
        // The sprite fills its page, so u equals the scroll itself: 0.6 per second for 0.5 seconds
        // is 0.3.
        Assert.Equal(0.3f, line.GetVertices()[0].TextureCoordinate.X, 2);
    }

    [Fact]
    public void Round_caps_reach_half_the_width_beyond_the_ends()
    {
        var line = MakeLine(Straight(2, 2f));
        line.Width = 0.4f;
        line.CapStyle = LineCapStyle.Round;
        line.CapSegments = 8;
        var v = line.GetVertices();
        // The strip has 4 vertices; each cap adds a centre and 9 rim points for its 8 segments, so
        // 4 + 2 · 10 = 24. Each segment is one triangle of the fan.
        Assert.Equal(4 + 2 * (1 + 9), v.Length);
        Assert.Equal(6 + 2 * 3 * 8, line.GetIndices().Length);
        float minX = float.MaxValue, maxX = float.MinValue;
        foreach (var p in v)
        {
            minX = MathF.Min(minX, p.Position.X);
            maxX = MathF.Max(maxX, p.Position.X);
            Assert.True(MathF.Abs(p.Position.Y) <= 0.2f + 1e-4f);
        }
        Assert.Equal(-0.2f, minX, 4);
        Assert.Equal(2.2f, maxX, 4);
    }

    [Fact]
    public void Trim_leaves_the_ends_undrawn()
    {
        var line = MakeLine(Straight(5, 4f));
        // Trims are fractions of the line's length: 0.25 of 4 units starts the strip at x = 1, and
        // 0.125 off the end stops it at 3.5, between two given points, where a new sample has to
        // be cut.
        line.Material.SetFloat(LineRenderer.TrimStartParameter, 0.25f);
        line.Material.SetFloat(LineRenderer.TrimEndParameter, 0.125f);
        var v = line.GetVertices();
        Assert.Equal(1f, v[0].Position.X, 4);
        Assert.Equal(3.5f, v[^1].Position.X, 4);
        // Together the trims now take 0.25 + 0.75 = 1, the whole line, so no triangles remain.
        line.Material.SetFloat(LineRenderer.TrimEndParameter, 0.75f);
        Assert.Equal(0, line.GetIndices().Length);
    }

    [Fact]
    public void Colour_gradient_and_colour_parameter_tint_the_vertices_premultiplied()
    {
        var line = MakeLine(Straight(3, 2f));
        // Half alpha scales the colour channels as well: red 255 becomes 128 along with the alpha.
        line.Color = new Color(255, 255, 255, 128);
        line.ColorGradient = ColorGradient.Between(Color.Red, Color.Blue);
        var v = line.GetVertices();
        Assert.Equal(new Color(128, 0, 0, 128), v[0].Color);
        Assert.Equal(new Color(0, 0, 128, 128), v[4].Color);

        // The material's colour takes the place of the Color property, so the half alpha is gone
        // and the gradient's red comes back at full strength.
        line.Material.SetColor(LineRenderer.ColorParameter, Color.White);
        Assert.Equal(Color.Red, line.GetVertices()[0].Color);
    }

    [Fact]
    public void Local_space_points_follow_the_transform()
    {
        var line = MakeLine(new Vector2(0, 0), new Vector2(1, 0));
        line.UseWorldSpace = false;
        line.Transform.Position = new Vector2(5, 5);
        Assert.Equal(5f, line.GetVertices()[0].Position.X, 4);
        // The angle is in degrees: the local point (1, 0) turns to (0, 1) and lands at (5, 6),
        // while the length stays 1.
        line.Transform.Rotation = 90f;
        var v = line.GetVertices();
        Assert.Equal(6f, (v[2].Position.Y + v[3].Position.Y) / 2f, 4);
        Assert.Equal(1f, line.Length, 4);
    }

    [Fact]
    public void Moving_points_every_frame_rebuilds_without_allocating()
    {
        var lines = new LineRenderer[10];
        for (int i = 0; i < lines.Length; i++)
        {
            lines[i] = MakeLine(Straight(40, 5f));
            lines[i].Material.SetFloat(LineRenderer.WaveAmplitudeParameter, 0.1f);
            lines[i].Material.SetFloat(LineRenderer.WaveFrequencyParameter, 6f);
            lines[i].Material.SetFloat(LineRenderer.WaveSpeedParameter, 3f);
            lines[i].CapStyle = LineCapStyle.Round;
        }
        void Frame(int f)
        {
            // The step moves the wave on, then every point is set anew, and GetVertices makes the
            // line build within the measured frame.
            _host.Step();
            for (int i = 0; i < lines.Length; i++)
            {
                var l = lines[i];
                for (int p = 0; p < l.PositionCount; p++)
                    l.SetPosition(p, new Vector2(p * 0.125f, MathF.Sin(f * 0.1f + p * 0.3f)));
                // Not an Assert: xunit's comparers allocate.
                if (l.GetVertices().Length == 0) throw new InvalidOperationException("a line built nothing");
            }
        }
        // Unmeasured frames come first, so that buffers reach their size and one-time costs are
        // paid before counting starts.
        for (int f = 0; f < 30; f++) Frame(f);
        // Compared again at the end, to prove that the lines really were rebuilt and that zero
        // bytes does not just mean no work.
        var before = lines[0].GetVertices()[5].Position;
        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 30; f < 90; f++) Frame(f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - start);
        Assert.NotEqual(before, lines[0].GetVertices()[5].Position);
    }

    [Fact]
    public void Bad_positions_and_settings_are_refused()
    {
        var line = MakeLine(Straight(3, 1f));
        // Index 3 is one past the last of three points, and the message must state the count.
        Assert.Contains("3 positions", Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector2.Zero)).Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.Width = -1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.PositionCount = -1);
        Assert.Throws<ArgumentException>(() => line.Material.SetFloat("", 1f));
        Assert.Throws<ArgumentException>(() => line.Material.SetFloat(LineRenderer.WidthParameter, float.NaN));
    }
}
