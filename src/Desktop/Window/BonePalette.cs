using System.Numerics;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Pilgrim.Desktop.Window;

/// <summary>
/// The posed bones of every figure drawn in a frame, in one float texture: a row per figure, three texels per
/// bone (the top three rows of its matrix). The rows are written once a frame and uploaded in one go, and the
/// shadow pass and the main pass both read them, so a figure's draw changes one small uniform (its row)
/// instead of sending 64 bone matrices each time — uniform arrays that big are what software GL spends its
/// time copying and checking.
/// </summary>
internal sealed unsafe partial class BonePalette : IDisposable
{
    /// <summary>Texels in a row: three per bone.</summary>
    public const int RowWidth = Shaders.MaxBones * 3;

    /// <summary>The texture slot the skinning shaders read the palette from (the shadow map has slot 10).</summary>
    public const int Slot = 11;

    Vector4[] _rows = new Vector4[RowWidth * 64];
    uint _texture;
    int _textureRows;
    int _count;
    int _uploadedRows;

    public bool Available => _texture != 0;

    /// <summary>Rows written since <see cref="Clear"/>.</summary>
    public int Count => _count;

    /// <summary>Makes the texture; false when the driver has no float textures (the figures then take their bones as uniforms).</summary>
    public bool Initialize() => Reserve(64);

    bool Reserve(int rows)
    {
        if (_texture != 0 && rows <= _textureRows) return true;
        int size = Math.Max(64, _textureRows);
        while (size < rows) size *= 2;
        if (_texture != 0) Rlgl.UnloadTexture(_texture);
        _texture = Rlgl.LoadTexture(null, RowWidth, size, PixelFormat.UncompressedR32G32B32A32, 1);
        _textureRows = _texture != 0 ? size : 0;
        return _texture != 0;
    }

    /// <summary>Starts a frame: no rows yet.</summary>
    public void Clear()
    {
        _count = 0;
        _uploadedRows = 0;
    }

    /// <summary>A fresh row to fill with a figure's bones (three texels each); its number goes to <see cref="Use"/>.</summary>
    public Span<Vector4> NextRow(out int row)
    {
        if ((_count + 1) * RowWidth > _rows.Length) Array.Resize(ref _rows, _rows.Length * 2);
        row = _count++;
        return _rows.AsSpan(row * RowWidth, RowWidth);
    }

    /// <summary>Sends the rows written since the last upload to the texture and binds it to its slot.</summary>
    public void Upload()
    {
        if (_texture == 0) return;
        if (_uploadedRows < _count)
        {
            // A bigger texture starts empty: everything goes again.
            int textureRows = _textureRows;
            if (!Reserve(_count)) return;
            if (_textureRows != textureRows) _uploadedRows = 0;
            fixed (Vector4* data = &_rows[_uploadedRows * RowWidth])
                Rlgl.UpdateTexture(_texture, 0, _uploadedRows, RowWidth, _count - _uploadedRows, PixelFormat.UncompressedR32G32B32A32, data);
            _uploadedRows = _count;
        }
        Rlgl.ActiveTextureSlot(Slot);
        Rlgl.EnableTexture(_texture);
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Leaves the palette's slot empty again.</summary>
    public void Unbind()
    {
        Rlgl.ActiveTextureSlot(Slot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
    }

    /// <summary>Points a skinning shader at its figure's row before the figure is drawn.</summary>
    public static void Use(Shader shader, int figureLocation, int row)
    {
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniform(figureLocation, &row, (int)ShaderUniformDataType.Int, 1);
    }

    /// <summary>Where a skinning shader built by <see cref="Skin"/> reads its row number and palette; sets the palette's slot.</summary>
    public static int Bind(Shader shader)
    {
        int sampler = Raylib.GetShaderLocation(shader, "bonePalette");
        int slot = Slot;
        if (sampler >= 0) Raylib.SetShaderValue(shader, sampler, &slot, ShaderUniformDataType.Int);
        return Raylib.GetShaderLocation(shader, "figure");
    }

    /// <summary>
    /// A skinning vertex shader that reads its bones from the palette: the uniform array is replaced by a
    /// texel fetch from the figure's row, every use of it by a call. Throws when the source has no such array.
    /// </summary>
    public static string Skin(string vertexShader)
    {
        const string declaration = "uniform vec4 bones[192];";
        if (!vertexShader.Contains(declaration)) throw new ArgumentException("the shader has no bone array to replace");
        string palette = """
            uniform sampler2D bonePalette;
            uniform int figure;
            vec4 bone(int i) { return texelFetch(bonePalette, ivec2(i, figure), 0); }
            """;
        return BoneUse().Replace(vertexShader.Replace(declaration, palette), "bone($1)");
    }

    [GeneratedRegex(@"\bbones\[([^\]]+)\]")]
    private static partial Regex BoneUse();

    public void Dispose()
    {
        if (_texture != 0) Rlgl.UnloadTexture(_texture);
        _texture = 0;
        _textureRows = 0;
    }
}
