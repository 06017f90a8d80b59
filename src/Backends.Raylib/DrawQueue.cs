using System.Numerics;
using Engine.UI;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlFont = Raylib_cs.Font;

namespace Engine.Backends.Raylib;

/// <summary>
/// The draws of a frame between two clip changes, grouped into batches of one texture each. Every texture
/// change costs raylib a draw call, and the interface alternates between its atlas page and the font's
/// atlas with every label. A draw joins the latest batch of its texture unless it overlaps a draw of a
/// later batch, which has to stay on top of it; otherwise it opens a new batch at the end. Draws that
/// change places therefore never touch the same pixel, and the picture is exactly the one drawn in order.
/// Overlap is tested on boxes that contain every pixel a draw can touch.
/// </summary>
internal sealed class DrawQueue(Action<uint, string> onBatch)
{
    private struct Draw
    {
        public uint TextureId;
        public string Name;
        public RectF Box;
        public RlColor Tint;
        public int Next;

        public Texture2D Texture;
        public Rectangle Source, Dest;
        public Vector2 Origin;
        public float Rotation;

        public bool IsText;
        public RlFont Font;
        public int First, Count;
        public Vector2 Position;
        public float Size, Spacing;
    }

    private Draw[] _draws = new Draw[1024];
    private int _count;
    private int[] _codepoints = new int[1024];
    private int _codepointCount;
    private uint[] _batchTexture = new uint[32];
    private int[] _batchFirst = new int[32];
    private int[] _batchLast = new int[32];
    private int _batches;

    public void AddQuad(Texture2D texture, string name, Rectangle source, Rectangle dest, Vector2 origin, float rotation, RlColor tint, RectF box)
    {
        int index = Take();
        ref var d = ref _draws[index];
        d.TextureId = texture.Id;
        d.Name = name;
        d.Box = box;
        d.Tint = tint;
        d.Texture = texture;
        d.Source = source;
        d.Dest = dest;
        d.Origin = origin;
        d.Rotation = rotation;
        d.IsText = false;
        Place(index);
    }

    public void AddText(RlFont font, ReadOnlySpan<char> text, Vector2 position, float size, float spacing, RlColor tint, RectF box)
    {
        int first = _codepointCount;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\r') continue;
            if (_codepointCount == _codepoints.Length) Array.Resize(ref _codepoints, _codepoints.Length * 2);
            _codepoints[_codepointCount++] = rune.Value;
        }
        int index = Take();
        ref var d = ref _draws[index];
        d.TextureId = font.Texture.Id;
        d.Name = "text";
        d.Box = box;
        d.Tint = tint;
        d.IsText = true;
        d.Font = font;
        d.First = first;
        d.Count = _codepointCount - first;
        d.Position = position;
        d.Size = size;
        d.Spacing = spacing;
        Place(index);
    }

    /// <summary>Sends the queued draws, batch after batch, and empties the queue.</summary>
    public unsafe void Flush()
    {
        fixed (int* codepoints = _codepoints)
            for (int b = 0; b < _batches; b++)
                for (int i = _batchFirst[b]; i >= 0; i = _draws[i].Next)
                {
                    ref var d = ref _draws[i];
                    onBatch(d.TextureId, d.Name);
                    if (d.IsText)
                        Raylib_cs.Raylib.DrawTextCodepoints(d.Font, codepoints + d.First, d.Count, d.Position, d.Size, d.Spacing, d.Tint);
                    else
                        Raylib_cs.Raylib.DrawTexturePro(d.Texture, d.Source, d.Dest, d.Origin, d.Rotation, d.Tint);
                }
        _count = 0;
        _codepointCount = 0;
        _batches = 0;
    }

    private int Take()
    {
        if (_count == _draws.Length) Array.Resize(ref _draws, _draws.Length * 2);
        return _count++;
    }

    private void Place(int index)
    {
        ref var d = ref _draws[index];
        d.Next = -1;
        int target = -1;
        for (int b = _batches - 1; b >= 0; b--)
        {
            if (_batchTexture[b] == d.TextureId)
            {
                target = b;
                break;
            }
            if (Overlaps(b, d.Box)) break;
        }
        if (target >= 0)
        {
            _draws[_batchLast[target]].Next = index;
            _batchLast[target] = index;
            return;
        }
        if (_batches == _batchTexture.Length)
        {
            Array.Resize(ref _batchTexture, _batches * 2);
            Array.Resize(ref _batchFirst, _batches * 2);
            Array.Resize(ref _batchLast, _batches * 2);
        }
        _batchTexture[_batches] = d.TextureId;
        _batchFirst[_batches] = index;
        _batchLast[_batches] = index;
        _batches++;
    }

    private bool Overlaps(int batch, RectF box)
    {
        // A pixel of slack: boxes that only touch may still share a pixel after rounding.
        for (int i = _batchFirst[batch]; i >= 0; i = _draws[i].Next)
        {
            var o = _draws[i].Box;
            if (o.X < box.Right + 1f && box.X < o.Right + 1f && o.Y < box.Bottom + 1f && box.Y < o.Bottom + 1f) return true;
        }
        return false;
    }
}
