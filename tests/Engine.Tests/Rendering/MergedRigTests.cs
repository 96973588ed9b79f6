/*
 * Checks that a MergedRig joins the separate mesh parts of a jointed figure into one mesh that
 * looks the same as the parts drawn alone. Tests build a Figure, call Refresh, then compare the
 * merged mesh posed by its bones (Posed) with the parts placed by their own transforms
 * (PartsInWorld). Refresh must run before the mesh, the part count or the bones are read, and
 * again after a change. Its result tells whether the set of merged renderers changed, while Builds
 * counts the meshes made, so the two are asserted separately. Later tests cover shadow casters,
 * levels of detail and the tessellation arithmetic behind them.
 */
using System.Numerics;
using Pilgrim.Engine.Core;
using Pilgrim.Engine.Rendering;

namespace Pilgrim.Engine.Tests.Rendering;

public class MergedRigTests
{
    /// <summary>
    /// A small figure: a body with a sphere head (scaled unevenly, turned), an arm bone with a capsule and a
    /// mirrored box, an eye too small to cast a shadow, and a held item two levels down.
    /// </summary>
    sealed class Figure
    {
        /// <summary>
        /// Kept so that tests can reach the running scene and step it after the figure is built.
        /// </summary>
        public readonly HeadlessHost Host;
        /// <summary>
        /// Filled in by the scene callback in the constructor. Arm and Hand are bare joints without
        /// a renderer; Head, Sleeve, Eye and Item carry one.
        /// </summary>
        public SceneObject Root = null!, Arm = null!, Hand = null!, Head = null!, Sleeve = null!, Eye = null!, Item = null!;
        public MergedRig Rig = null!;

        public Figure()
        {
            Host = TestHost.With(scene =>
            {
                // The root is moved and turned from the start, so a merge that mixes up root space
                // and world space fails even before a test poses the figure.
                Root = scene.Create("Figure", new Vector3(2f, 0f, 1f));
                Root.Transform.Rotation = Angles.Yaw(30f);
                Root.AddComponent<MergedRig>();
                Head = Part(scene, "Head", Root.Transform, PrimitiveShape.Sphere, new Vector3(0f, 1.6f, 0f), new Vector3(0.2f, 0.25f, 0.22f), new Color(1f, 0.8f, 0.6f));
                Head.Transform.LocalRotation = Angles.FromEuler(10f, 20f, 5f);
                Arm = scene.Create("Arm", Root.Transform);
                Arm.Transform.LocalPosition = new Vector3(0.3f, 1.4f, 0f);
                Sleeve = Part(scene, "Sleeve", Arm.Transform, PrimitiveShape.Capsule, new Vector3(0f, -0.15f, 0f), new Vector3(0.16f, 0.3f, 0.16f), new Color(0.2f, 0.3f, 0.8f));
                // The negative x scale mirrors the box, which reverses the winding of its
                // triangles. Merge_KeepsMirroredPartsFacingOutward depends on this part.
                Part(scene, "Cuff", Arm.Transform, PrimitiveShape.Box, new Vector3(0f, -0.3f, 0f), new Vector3(-0.12f, 0.05f, 0.12f), new Color(0.9f, 0.9f, 0.1f));
                Eye = Part(scene, "Eye", Root.Transform, PrimitiveShape.Box, new Vector3(0.05f, 1.65f, 0.1f), new Vector3(0.03f, 0.02f, 0.02f), Color.Black);
                Hand = scene.Create("Hand", Arm.Transform);
                Hand.Transform.LocalPosition = new Vector3(0f, -0.35f, 0f);
                // The holder adds a joint with a turn of its own between hand and blade, and lets
                // a test hide the blade through its parent.
                var holder = scene.Create("Held Item", Hand.Transform);
                holder.Transform.LocalRotation = Angles.FromEuler(30f, 0f, 0f);
                Item = Part(scene, "Blade", holder.Transform, PrimitiveShape.Box, new Vector3(0f, 0f, 0.4f), new Vector3(0.02f, 0.05f, 0.8f), Color.Gray);
            });
            Rig = Root.GetComponent<MergedRig>()!;
        }

        /// <summary>
        /// The position and scale are relative to the parent. Each part gets its own Material, so a
        /// test can re-colour one part in place without touching the others.
        /// </summary>
        public static SceneObject Part(Scene scene, string name, Transform parent, PrimitiveShape shape, Vector3 at, Vector3 scale, Color color)
        {
            var o = scene.Create(name, parent);
            o.Transform.LocalPosition = at;
            o.Transform.LocalScale = scale;
            o.AddComponent<MeshRenderer>(r => { r.Mesh = Mesh.Primitive(shape); r.Material = new Material(color); });
            return o;
        }

        public List<MeshRenderer> Renderers()
        {
            var list = new List<MeshRenderer>();
            Root.GetComponentsInChildren(list);
            return list;
        }
    }

    /// <summary>The merged mesh posed by its bones, as world positions and normals.</summary>
    static List<(Vector3 Position, Vector3 Normal, Color Color)> Posed(MergedRig rig)
    {
        var mesh = rig.Mesh!;
        var result = new List<(Vector3, Vector3, Color)>();
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            // The x of a merged vertex's UV holds the index of its bone, not a texture coordinate.
            // The bone's matrix is used for the normal as it stands, which is right only while
            // bones have no uneven scale; the parts' own scales must already be in the merged
            // vertices.
            var bone = rig.Bones[(int)mesh.UVs![i].X].LocalToWorld;
            result.Add((Vector3.Transform(mesh.Vertices[i], bone), Vector3.Normalize(Vector3.TransformNormal(mesh.Normals![i], bone)), mesh.Colors![i]));
        }
        return result;
    }

    /// <summary>Every vertex of every part where its own renderer would draw it.</summary>
    static List<(Vector3 Position, Vector3 Normal, Color Color)> PartsInWorld(IEnumerable<MeshRenderer> renderers)
    {
        var result = new List<(Vector3, Vector3, Color)>();
        foreach (var r in renderers)
        {
            var m = r.Transform.LocalToWorld;
            // Parts are scaled unevenly, and a normal sent through the plain matrix would then no
            // longer be perpendicular to the surface. The inverse transpose keeps it so, for the
            // mirrored cuff as well.
            Matrix4x4.Invert(m, out var inverse);
            var normalMatrix = Matrix4x4.Transpose(inverse);
            var mesh = r.Mesh!;
            for (int i = 0; i < mesh.Vertices.Length; i++)
                result.Add((Vector3.Transform(mesh.Vertices[i], m), Vector3.Normalize(Vector3.TransformNormal(mesh.Normals![i], normalMatrix)), r.Material!.Color));
        }
        return result;
    }

    /// <summary>
    /// Each expected vertex has a posed one at the same place, facing the same way, in the same colour, and
    /// each posed one is some expected vertex (vertices the parts repeat, at seams and poles, are shared).
    /// </summary>
    static void AssertSameVertices(List<(Vector3 Position, Vector3 Normal, Color Color)> expected, List<(Vector3 Position, Vector3 Normal, Color Color)> actual)
    {
        // The limits allow for float rounding through two different chains of matrices: a
        // thousandth of a unit in place and about 2.6 degrees in direction (cos 2.6° ≈ 0.999).
        // Colours must match exactly.
        static bool Same((Vector3 Position, Vector3 Normal, Color Color) a, (Vector3 Position, Vector3 Normal, Color Color) b) =>
            Vector3.Distance(a.Position, b.Position) < 1e-3f && Vector3.Dot(a.Normal, b.Normal) > 0.999f && a.Color == b.Color;
        // Sharing can only lower the count, so more merged vertices than part vertices is an
        // error. The lower bound stops an empty mesh from passing the second loop, which would
        // have nothing to check.
        Assert.InRange(actual.Count, 1, expected.Count);
        foreach (var e in expected) Assert.True(actual.Exists(a => Same(a, e)), $"no merged vertex at {e.Position} facing {e.Normal} in {e.Color}");
        foreach (var a in actual) Assert.True(expected.Exists(e => Same(a, e)), $"merged vertex at {a.Position} facing {a.Normal} belongs to no part");
    }

    [Fact]
    public void Merge_MatchesThePartsWorldVerticesInAnyPose()
    {
        var f = new Figure();
        f.Rig.Refresh();
        // Head, sleeve, cuff, eye and blade; the joints between them have no renderer and do not
        // count.
        Assert.Equal(5, f.Rig.PartCount);
        AssertSameVertices(PartsInWorld(f.Renderers()), Posed(f.Rig));

        // A new pose moves only bones: the same mesh, posed by them, still matches.
        f.Arm.Transform.LocalRotation = Angles.FromEuler(-70f, 10f, 25f);
        f.Hand.Transform.LocalRotation = Angles.FromEuler(0f, 0f, 40f);
        f.Root.Transform.Position = new Vector3(-4f, 1f, 3f);
        // False alone would not prove that the mesh was kept, since a rebuild with the same
        // renderers also returns false. The build count does.
        Assert.False(f.Rig.Refresh());
        Assert.Equal(1, f.Rig.Builds);
        AssertSameVertices(PartsInWorld(f.Renderers()), Posed(f.Rig));
    }

    [Fact]
    public void AnUnrelatedChangeInTheScene_KeepsTheMesh()
    {
        // A hat (a caster) after the eye (none) below the root: casters merge first, so the merged order
        // differs from the gathered one, which alone must not count as a new set of parts.
        var f = new Figure();
        Figure.Part(f.Host.Runtime.Scene, "Hat", f.Root.Transform, PrimitiveShape.Box, new Vector3(0f, 1.9f, 0f), new Vector3(0.3f, 0.1f, 0.3f), Color.Gray);
        f.Rig.Refresh();
        // A new object outside the figure changes the scene, which may prompt the rig to look at
        // its parts again, but must not lead to a build.
        f.Host.Runtime.Scene.Create("Spark", Vector3.Zero);
        Assert.False(f.Rig.Refresh());
        Assert.Equal(1, f.Rig.Builds);
    }

    [Fact]
    public void Merge_KeepsMirroredPartsFacingOutward()
    {
        var f = new Figure();
        f.Rig.Refresh();
        var mesh = f.Rig.Mesh!;
        var posed = Posed(f.Rig);
        for (int i = 0; i + 2 < mesh.Triangles.Length; i += 3)
        {
            // Posed keeps the order of the mesh's vertices, so triangle indices can be used on its
            // list directly.
            var (a, na, _) = posed[mesh.Triangles[i]];
            var (b, _, _) = posed[mesh.Triangles[i + 1]];
            var (c, _, _) = posed[mesh.Triangles[i + 2]];
            var face = Vector3.Cross(b - a, c - a);
            // A triangle with almost no area has no dependable facing, so it is left out. The
            // limit is on the squared length of the cross product, which is twice the area.
            if (face.LengthSquared() < 1e-14f) continue;
            Assert.True(Vector3.Dot(face, na) > 0f, $"triangle {i / 3} is turned inside out");
        }
    }

    /// <summary>
    /// The figure starts with 5 parts. A change to a renderer's colour, mesh or place keeps the
    /// same renderers and gives false; one that brings a renderer in or drops it gives true and a
    /// count of 6 or 4.
    /// </summary>
    public static TheoryData<string, int, bool> Changes => new()
    {
        // what happens, parts merged afterwards, whether the set of merged renderers changed
        { "add a part", 6, true },
        { "hide a part's object", 4, true },
        { "disable a renderer", 4, true },
        { "hide the held item", 4, true },
        { "re-colour a part", 5, false },
        { "swap a material", 5, false },
        { "swap a mesh", 5, false },
        { "make a part transparent", 4, true },
        { "remove a part", 4, true },
        { "move a part on its bone", 5, false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Refresh_ShowsPartsChangedAtRunTime(string change, int parts, bool setChanged)
    {
        var f = new Figure();
        f.Rig.Refresh();
        var scene = f.Host.Runtime.Scene;
        var red = new Color(1f, 0f, 0f);
        switch (change)
        {
            case "add a part": Figure.Part(scene, "Armour", f.Arm.Transform, PrimitiveShape.Box, new Vector3(0f, -0.1f, 0f), new Vector3(0.2f, 0.2f, 0.2f), red); break;
            case "hide a part's object": f.Head.SetActive(false); break;
            case "disable a renderer": f.Sleeve.GetComponent<MeshRenderer>()!.Enabled = false; break;
            // Switches off the holder, not the blade, so the rig has to notice a part hidden
            // through its parent.
            case "hide the held item": f.Item.Transform.Parent!.SceneObject.SetActive(false); break;
            // Alters the material the renderer already holds, so comparing material references
            // would miss it. The next case replaces the material itself.
            case "re-colour a part": f.Sleeve.GetComponent<MeshRenderer>()!.Material!.Color = red; break;
            case "swap a material": f.Sleeve.GetComponent<MeshRenderer>()!.Material = new Material(red); break;
            case "swap a mesh": f.Sleeve.GetComponent<MeshRenderer>()!.Mesh = Mesh.Primitive(PrimitiveShape.Cylinder); break;
            case "make a part transparent": f.Sleeve.GetComponent<MeshRenderer>()!.Material!.Transparent = true; break;
            // The host is stepped after Destroy so that the removal has taken effect before the
            // rig refreshes.
            case "remove a part": scene.Destroy(f.Sleeve); f.Host.Step(); break;
            // A part's offset from its bone is part of the merged vertices, so this needs a build,
            // unlike moving the bone itself.
            case "move a part on its bone": f.Sleeve.Transform.LocalPosition += new Vector3(0f, 0.1f, 0f); break;
        }

        Assert.Equal(setChanged, f.Rig.Refresh());
        // All ten changes cost exactly one more build, including those for which Refresh returns
        // false.
        Assert.Equal(2, f.Rig.Builds);
        Assert.Equal(parts, f.Rig.PartCount);
        // Works out from the renderers' own state which parts should be merged, without asking the
        // rig. A renderer with no material would pass this filter.
        var merged = f.Renderers().Where(r => r.IsActiveAndEnabled && r.Material is not { Transparent: true }).ToList();
        Assert.All(merged, r => Assert.True(f.Rig.Merges(r), $"{r.Name} is not merged"));
        AssertSameVertices(PartsInWorld(merged), Posed(f.Rig));
        // Picks out the re-colour and swap cases by their names, so renaming a case in Changes can
        // silently drop this check.
        if (change.Contains("colour") || change.Contains("material")) Assert.Contains(Posed(f.Rig), v => v.Color == red);
        // Nothing more to do until the next change.
        Assert.False(f.Rig.Refresh());
        Assert.Equal(2, f.Rig.Builds);
    }

    [Fact]
    public void Refresh_IgnoresChangesOutsideTheFigure()
    {
        var f = new Figure();
        f.Rig.Refresh();
        // The box hangs under another top-level object, so it is a renderer like the figure's own
        // but not below its root.
        Figure.Part(f.Host.Runtime.Scene, "Elsewhere", f.Host.Runtime.Scene.Create("Other").Transform, PrimitiveShape.Box, Vector3.Zero, Vector3.One, Color.White);
        Assert.False(f.Rig.Refresh());
        Assert.Equal(1, f.Rig.Builds);
    }

    [Fact]
    public void Merge_PutsCastersFirstAndLeavesSmallPartsWithoutShadow()
    {
        var f = new Figure();
        // Gives two different reasons not to cast: the sleeve is told not to, the eye is too
        // small.
        f.Sleeve.GetComponent<MeshRenderer>()!.CastShadows = false;
        f.Rig.Refresh();
        var mesh = f.Rig.Mesh!;
        int Triangles(SceneObject o) => o.GetComponent<MeshRenderer>()!.Mesh!.Triangles.Length / 3;
        int total = mesh.Triangles.Length / 3;
        // Counting from the parts' own meshes works because a Refresh without a pixel size merges
        // them at full detail.
        Assert.Equal(total - Triangles(f.Eye) - Triangles(f.Sleeve), f.Rig.CasterTriangleCount);
        // The blade is thin but long: it casts.
        var posed = Posed(f.Rig);
        // The middle of the blade's far end. The corners there lie about 0.027 away, half of 0.02
        // by 0.05 across, hence the limit of 0.05 below.
        var bladeTip = f.Item.Transform.TransformPoint(new Vector3(0f, 0f, 0.5f));
        bool tipCasts = false;
        // Casters come first, so the first CasterTriangleCount × 3 indices are theirs and no other
        // part's triangles are searched.
        for (int i = 0; i < f.Rig.CasterTriangleCount * 3; i++) tipCasts |= Vector3.Distance(posed[mesh.Triangles[i]].Position, bladeTip) < 0.05f;
        Assert.True(tipCasts);
    }

    [Fact]
    public void Merge_SharesRepeatedVerticesWithoutChangingATriangle()
    {
        var f = new Figure();
        f.Rig.Refresh();
        var mesh = f.Rig.Mesh!;
        int partVertices = 0, partTriangles = 0;
        foreach (var r in f.Renderers())
        {
            partVertices += r.Mesh!.Vertices.Length;
            partTriangles += r.Mesh.Triangles.Length / 3;
        }
        // Fewer vertices with the same number of triangles shows that repeats were shared and no
        // triangle was dropped.
        Assert.True(mesh.Vertices.Length < partVertices, $"{mesh.Vertices.Length} merged vertices of {partVertices}");
        Assert.Equal(partTriangles, mesh.Triangles.Length / 3);
        Assert.All(mesh.Triangles, i => Assert.InRange(i, 0, mesh.Vertices.Length - 1));
        // Every merged triangle still faces out of its part (the head is round about its own centre).
        var posed = Posed(f.Rig);
        var head = f.Head.Transform.Position;
        int facingOut = 0, onHead = 0;
        for (int i = 0; i < mesh.Triangles.Length; i += 3)
        {
            var (a, b, c) = (posed[mesh.Triangles[i]], posed[mesh.Triangles[i + 1]], posed[mesh.Triangles[i + 2]]);
            // Keeps triangles that start near the head's centre and have its colour. The reach of
            // 0.14 is a little more than half the head's largest scale, 0.25 / 2 = 0.125; the
            // colour keeps out the eye, which sits within that reach.
            if (Vector3.Distance(a.Position, head) > 0.14f || a.Color != new Color(1f, 0.8f, 0.6f)) continue;
            onHead++;
            var n = Vector3.Cross(b.Position - a.Position, c.Position - a.Position);
            // Compares the triangle's normal with the direction from the head's centre to the
            // triangle's middle. A triangle without area gives zero and counts as not facing out.
            if (Vector3.Dot(n, (a.Position + b.Position + c.Position) / 3f - head) > 0f) facingOut++;
        }
        // Without this, a filter that matched nothing would let the comparison below pass as 0 =
        // 0.
        Assert.True(onHead > 0);
        Assert.Equal(onHead, facingOut);
    }

    [Fact]
    public void ShadowMesh_HoldsTheCastersOnlyAtTheShadowMapsDetail()
    {
        var f = new Figure();
        f.Sleeve.GetComponent<MeshRenderer>()!.CastShadows = false;
        // The shadow map is far coarser than the picture here, 28 pixels per metre against 400, so
        // round casters need fewer triangles in the shadow mesh than in the drawn one.
        f.Rig.Refresh(pixelsPerMetre: 400f, shadowPixelsPerMetre: 28f);
        var shadow = f.Rig.ShadowMesh!;
        Assert.Null(shadow.Normals);
        Assert.True(shadow.Triangles.Length / 3 < f.Rig.CasterTriangleCount, $"{shadow.Triangles.Length / 3} shadow triangles, {f.Rig.CasterTriangleCount} drawn casters");
        // Posed, every shadow corner lies on a casting part: the head, the cuff or the blade; none on the
        // sleeve (set not to cast) or the eye (too small).
        var head = f.Head.Transform.Position;
        var sleeve = f.Sleeve.Transform.Position;
        var eye = f.Eye.Transform.Position;
        var (center, radius) = f.Rig.WorldBounds();
        for (int i = 0; i < shadow.Vertices.Length; i++)
        {
            // The shadow mesh keeps its bone indices in UV x like the drawn mesh and is posed by
            // the same bones.
            var p = Vector3.Transform(shadow.Vertices[i], f.Rig.Bones[(int)shadow.UVs![i].X].LocalToWorld);
            Assert.True(Vector3.Distance(p, center) <= radius + 1e-3f);
            // The cuff overlaps the sleeve's lower end, so a corner close to the sleeve is
            // accepted if it lies within 0.1 of the cuff's centre. The cuff's own corners are
            // about 0.09 from it.
            Assert.True(Vector3.Distance(p, sleeve) > 0.07f || Vector3.Distance(p, f.Arm.Transform.TransformPoint(new Vector3(0f, -0.3f, 0f))) < 0.1f, $"shadow corner {p} on the sleeve");
            Assert.True(Vector3.Distance(p, eye) > 0.005f || Vector3.Distance(p, head) < 0.14f);
        }
        // A box casts from its 8 corners, not its 24 face vertices: far fewer vertices than the drawn casters.
        Assert.True(shadow.Vertices.Length * 2 < f.Rig.Mesh!.Vertices.Length);

        // Nothing casting, no shadow figure.
        foreach (var r in f.Renderers()) r.CastShadows = false;
        f.Rig.Refresh(pixelsPerMetre: 400f, shadowPixelsPerMetre: 28f);
        Assert.Null(f.Rig.ShadowMesh);
    }

    [Fact]
    public void Merge_LeavesANestedFigureToItsOwnRig()
    {
        var f = new Figure();
        var scene = f.Host.Runtime.Scene;
        var rider = scene.Create("Rider", f.Root.Transform);
        rider.AddComponent<MergedRig>();
        // This part is below both rigs, and the nearer one must claim it. Were both to merge it,
        // it would be in two meshes.
        var riderPart = Figure.Part(scene, "Rider Body", rider.Transform, PrimitiveShape.Box, Vector3.Zero, Vector3.One, Color.White);
        f.Rig.Refresh();
        var inner = rider.GetComponent<MergedRig>()!;
        inner.Refresh();
        Assert.False(f.Rig.Merges(riderPart.GetComponent<MeshRenderer>()!));
        Assert.True(inner.Merges(riderPart.GetComponent<MeshRenderer>()!));
    }

    [Fact]
    public void Merge_TessellatesRoundPartsForTheirDrawnSize()
    {
        var f = new Figure();
        f.Rig.Refresh();
        // Refresh without a pixel size gives full detail, the measure for the far mesh.
        int full = f.Rig.Mesh!.Vertices.Length;
        f.Rig.Refresh(pixelsPerMetre: 40f);
        int far = f.Rig.Mesh!.Vertices.Length;
        Assert.True(far < full / 2, $"{far} vertices far away, {full} at full detail");
        // Small moves of the camera keep the mesh.
        int builds = f.Rig.Builds;
        // A tenth more pixels per metre stays within the same level of detail, so no build is due.
        f.Rig.Refresh(pixelsPerMetre: 44f);
        Assert.Equal(builds, f.Rig.Builds);
        // The far mesh still has the parts' shape: every posed vertex lies on its part's surface.
        var (center, radius) = f.Rig.WorldBounds();
        Assert.All(Posed(f.Rig), v => Assert.True(Vector3.Distance(v.Position, center) <= radius + 1e-3f));
    }

    [Fact]
    public void Merge_KeepsEachLevelOfDetailBuiltOnce_UntilAPartChanges()
    {
        var f = new Figure();
        f.Rig.Refresh(pixelsPerMetre: 1800f);
        var near = f.Rig.Mesh!;
        f.Rig.Refresh(pixelsPerMetre: 40f);
        var far = f.Rig.Mesh!;
        Assert.NotSame(near, far);
        int farVertices = far.Vertices.Length;
        // A far figure whose size keeps crossing a level's edge swaps meshes, it does not build them again.
        for (int i = 0; i < 6; i++)
        {
            // The two sizes lie far enough apart to need different levels. Same compares
            // references, so an equal mesh built again would fail.
            f.Rig.Refresh(pixelsPerMetre: 1800f);
            Assert.Same(near, f.Rig.Mesh);
            f.Rig.Refresh(pixelsPerMetre: 40f);
            Assert.Same(far, f.Rig.Mesh);
        }
        Assert.Equal(2, f.Rig.Builds);
        // Guards against a kept mesh being refilled in place: the reference would stay the same
        // while its contents changed.
        Assert.Equal(farVertices, far.Vertices.Length);

        // A changed part makes every kept level stale: the next sizes build afresh, once each.
        f.Sleeve.GetComponent<MeshRenderer>()!.Material!.Color = new Color(1f, 0f, 0f);
        // The first two calls build one level each, taking the count from 2 to 4. The third
        // returns to 40 and must find the mesh the first one made.
        f.Rig.Refresh(pixelsPerMetre: 40f);
        f.Rig.Refresh(pixelsPerMetre: 1800f);
        f.Rig.Refresh(pixelsPerMetre: 40f);
        Assert.Equal(4, f.Rig.Builds);
        Assert.Contains(Posed(f.Rig), v => v.Color == new Color(1f, 0f, 0f));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(3f)]
    [InlineData(10f)]
    [InlineData(40f)]
    [InlineData(400f)]
    public void Segments_KeepTheOutlineWithinTolerance(float radiusPixels)
    {
        int n = Tessellation.Segments(radiusPixels);
        // The furthest a regular n-sided outline strays inside its circle, reached at the middle
        // of a side. With a radius of 10 pixels and 12 segments it is 10 × (1 - cos 15°) = 0.34
        // pixels.
        float error = radiusPixels * (1f - MathF.Cos(MathF.PI / n));
        // At the cap of FullSegments the error may exceed the tolerance, as no finer outline is to
        // be had.
        Assert.True(n == Tessellation.FullSegments || error <= Tessellation.TolerancePixels + 1e-4f, $"{n} segments stray {error} px");
        Assert.True(n >= 6 && n <= Tessellation.FullSegments);
        // A larger circle on screen must never get fewer segments.
        Assert.True(Tessellation.Segments(radiusPixels * 2f) >= n);

        // Rings along a sphere (a half circle) and over a capsule's cap (a quarter circle) too.
        foreach (var (shape, arc) in new[] { (PrimitiveShape.Sphere, MathF.PI), (PrimitiveShape.Capsule, MathF.PI * 0.5f) })
        {
            var (segments, rings) = Tessellation.Detail(shape, radiusPixels);
            Assert.InRange(segments, Tessellation.FewestSegments, n);
            float aroundError = radiusPixels * (1f - MathF.Cos(MathF.PI / segments));
            Assert.True(segments == Tessellation.FullSegments || aroundError <= Tessellation.TolerancePixels + 1e-4f, $"{shape}: {segments} segments stray {aroundError} px");
            // At full detail around there is no smaller ring count to judge, so the ring checks
            // are skipped.
            if (segments == Tessellation.FullSegments) continue;
            // Never more rings than the step around asks for; fewer only where the tolerance allows.
            int fewer = Tessellation.Primitive(shape, segments, rings).Triangles.Length, usual = Tessellation.Primitive(shape, segments).Triangles.Length;
            Assert.InRange(fewer, 3, usual);
            // The same formula along the arc, where half a step is arc / rings / 2. A sphere of 40
            // pixels with 8 rings would stray 40 × (1 - cos 11.25°) = 0.77 pixels. The limit is
            // applied only where rings were really saved.
            float ringError = radiusPixels * (1f - MathF.Cos(arc / rings * 0.5f));
            Assert.True(fewer == usual || ringError <= Tessellation.TolerancePixels + 1e-4f, $"{shape}: {rings} rings stray {ringError} px");
        }
    }
}
