using Microsoft.Extensions.Hosting;

namespace Tesmo.DemoServer;

/// <summary>A host lifetime that listens to no signals: whoever runs the server decides when it stops.</summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
