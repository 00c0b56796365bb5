using System.Runtime.CompilerServices;
using System.Text;

namespace Pelorin.Desktop.Verbs;

/// <summary>
/// Text made of many independent blocks (rows of a product), each formatted on a pool thread and written in order as
/// soon as it and the blocks before it are done, so the output is the same as a loop's while the formatting costs a
/// fraction of its time. A ring of block buffers is reused from block to block, so memory stays bounded and is
/// allocated once.
/// </summary>
internal static class ParallelText
{
    /// <summary>Formats blocks 0 … <paramref name="count"/> − 1 with <paramref name="format"/> and writes them in order.</summary>
    public static void Write(TextWriter writer, int count, Action<int, VerbOutput> format)
    {
        if (count <= 0)
            return;
        // Into a UTF-8 stream the blocks go as bytes, encoded on the cores that formatted them.
        Stream? bytes = writer is StreamWriter { Encoding: UTF8Encoding } streamWriter ? streamWriter.BaseStream : null;
        writer.Flush();
        var ring = new CharBlock[Math.Min(count, Math.Max(4, Environment.ProcessorCount * 3))];
        for (int i = 0; i < ring.Length; i++)
            ring[i] = new CharBlock(format, encode: bytes is not null);
        int written = 0;
        for (int block = 0; block < count; block++)
        {
            if (block - written == ring.Length)
                WriteOldest();
            ring[block % ring.Length].Queue(block);
        }
        while (written < count)
            WriteOldest();

        void WriteOldest()
        {
            CharBlock done = ring[written++ % ring.Length];
            done.WaitDone();
            if (bytes is not null)
                bytes.Write(done.Bytes);
            else
                writer.Write(done.Text);
        }
    }

    /// <summary>A growing character buffer that a <see cref="VerbOutput"/> hands its blocks to.</summary>
    private sealed class CharBlock : TextWriter
    {
        private char[] _chars = [];
        private int _length;
        private readonly Action<int, VerbOutput> _format;
        private readonly bool _encode;
        private readonly VerbOutput _output;
        private readonly PoolWork _work;
        private int _block;

        public CharBlock(Action<int, VerbOutput> format, bool encode)
        {
            _format = format;
            _encode = encode;
            _output = new VerbOutput(this);
            _work = new PoolWork(FormatBlock);
        }

        /// <summary>Formats block <paramref name="block"/> on a pool thread.</summary>
        public void Queue(int block)
        {
            _block = block;
            _work.Queue();
        }

        /// <summary>Waits until the block is formatted; a failure there is thrown here.</summary>
        public void WaitDone() => _work.WaitDone();

        private void FormatBlock()
        {
            _length = 0;
            _byteLength = 0;
            _format(_block, _output);
            _output.Flush();
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
                _work.Dispose();
            base.Dispose(disposing);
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
