using Xunit;

// The engine keeps process-wide state (time, input, the active scene, the log); tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]

// ...and each one from a clean process state.
[assembly: Edgewise.Tests.ResetProcessState]
