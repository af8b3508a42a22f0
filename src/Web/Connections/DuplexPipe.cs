using System.IO.Pipelines;

namespace Web.Connections;

// A connection's two directions, as the server's pipeline passes them on.
internal sealed class DuplexPipe(PipeReader input, PipeWriter output) : IDuplexPipe
{
    public PipeReader Input { get; } = input;

    public PipeWriter Output { get; } = output;
}
