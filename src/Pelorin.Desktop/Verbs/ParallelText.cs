using System.Text;

namespace Pelorin.Desktop.Verbs;

/// <summary>
/// Text made of many independent blocks (rows of a product), formatted on all cores a window of blocks at a time and
/// written in order, so the output is the same as a loop's while the formatting costs a fraction of its time.
/// </summary>
internal static class ParallelText
{
    /// <summary>Formats blocks 0 … <paramref name="count"/> − 1 with <paramref name="format"/> and writes them in order.</summary>
    public static void Write(TextWriter writer, int count, Action<int, VerbOutput> format)
    {
        if (count <= 0)
            return;
        int window = Math.Min(count, Math.Max(2, Environment.ProcessorCount * 2));
        var blocks = new CharBlock[window];
        for (int i = 0; i < window; i++)
            blocks[i] = new CharBlock();
        for (int first = 0; first < count; first += window)
        {
            int n = Math.Min(window, count - first);
            int start = first;
            Parallel.For(0, n, i =>
            {
                CharBlock block = blocks[i];
                block.Clear();
                var output = new VerbOutput(block);
                format(start + i, output);
                output.Flush();
            });
            for (int i = 0; i < n; i++)
                writer.Write(blocks[i].Text);
        }
    }

    /// <summary>A growing character buffer that a <see cref="VerbOutput"/> hands its blocks to.</summary>
    private sealed class CharBlock : TextWriter
    {
        private char[] _chars = new char[VerbOutput.DefaultCapacity * 4];
        private int _length;

        public override Encoding Encoding => Encoding.Unicode;

        public ReadOnlySpan<char> Text => _chars.AsSpan(0, _length);

        public void Clear() => _length = 0;

        public override void Write(char value) => Write([value]);

        public override void Write(ReadOnlySpan<char> buffer)
        {
            if (_length + buffer.Length > _chars.Length)
                Array.Resize(ref _chars, Math.Max(_chars.Length * 2, _length + buffer.Length));
            buffer.CopyTo(_chars.AsSpan(_length));
            _length += buffer.Length;
        }
    }
}
