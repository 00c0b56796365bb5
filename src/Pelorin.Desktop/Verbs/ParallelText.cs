using System.Runtime.CompilerServices;
using System.Text;

namespace Pelorin.Desktop.Verbs;

/// <summary>
/// Text made of many independent blocks (rows of a product), each formatted on one of the cores and written in order
/// as soon as it and the blocks before it are done (<see cref="OrderedWork{TPiece}"/>), so the output is the same as
/// a loop's while the formatting costs a fraction of its time. At most a ring of blocks is in flight and their buffers
/// are reused from block to block, so memory stays bounded and is allocated once.
/// </summary>
internal static class ParallelText
{
    /// <summary>Formats blocks 0 … <paramref name="count"/> − 1 with <paramref name="format"/> and writes them in order.</summary>
    public static void Write(TextWriter writer, int count, Action<int, VerbOutput> format)
    {
        if (count <= 0)
            return;
        writer.Flush();
        int workers = Math.Min(count, Environment.ProcessorCount);
        OrderedWork<CharBlock>.Run(new Job(writer, count, format), ring: Math.Min(count, Math.Max(4, Environment.ProcessorCount * 3)), workers);
    }

    /// <summary>The blocks as ordered work: handed out by index, formatted anywhere, written in order.</summary>
    private sealed class Job(TextWriter writer, int count, Action<int, VerbOutput> format) : IOrderedJob<CharBlock>
    {
        // Into a UTF-8 stream the blocks go as bytes, encoded on the cores that formatted them.
        private readonly Stream? _bytes = writer is StreamWriter { Encoding: UTF8Encoding } streamWriter ? streamWriter.BaseStream : null;
        private int _next;

        public CharBlock NewPiece() => new(format, encode: _bytes is not null);

        public bool TryCut(CharBlock block)
        {
            if (_next == count)
                return false;
            block.Index = _next++;
            return true;
        }

        public void Compute(CharBlock block, int worker) => block.FormatBlock();

        public void Write(CharBlock block)
        {
            if (_bytes is not null)
                _bytes.Write(block.Bytes);
            else
                writer.Write(block.Text);
        }
    }

    /// <summary>A growing character buffer that a <see cref="VerbOutput"/> hands its blocks to.</summary>
    private sealed class CharBlock : TextWriter
    {
        private char[] _chars = [];
        private int _length;
        private readonly Action<int, VerbOutput> _format;
        private readonly bool _encode;
        private VerbOutput? _output;

        public CharBlock(Action<int, VerbOutput> format, bool encode)
        {
            _format = format;
            _encode = encode;
        }

        /// <summary>The block to format.</summary>
        public int Index { get; set; }

        /// <summary>Formats the block into this buffer.</summary>
        public void FormatBlock()
        {
            _length = 0;
            _byteLength = 0;
            _output ??= new VerbOutput(this);   // made on the worker, outside the engine's lock
            _format(Index, _output);
            _output.Flush();
        }

        public override Encoding Encoding => Encoding.Unicode;

        private byte[] _bytes = [];
        private int _byteLength;

        public ReadOnlySpan<char> Text => _chars.AsSpan(0, _length);

        public ReadOnlySpan<byte> Bytes => _bytes.AsSpan(0, _byteLength);

        public override void Write(char value) => Write([value]);

        /// <summary>Keeps the text, or its UTF-8 bytes when the block goes to a UTF-8 stream.</summary>
        [MethodImpl(MethodImplOptions.AggressiveOptimization)]   // hot from the first call: no slow first tier
        public override void Write(ReadOnlySpan<char> buffer)
        {
            if (_encode)
            {
                int most = Encoding.UTF8.GetMaxByteCount(buffer.Length);
                if (_bytes.Length - _byteLength < most)
                    Array.Resize(ref _bytes, Math.Max(_bytes.Length * 2, _byteLength + most));
                _byteLength += Encoding.UTF8.GetBytes(buffer, _bytes.AsSpan(_byteLength));
                return;
            }
            if (_length + buffer.Length > _chars.Length)
                Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _length + buffer.Length));
            buffer.CopyTo(_chars.AsSpan(_length));
            _length += buffer.Length;
        }
    }
}
