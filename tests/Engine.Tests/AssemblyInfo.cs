// Every test runs as a game of its own (its scenes, input, pointer, virtual screen, gravity and log
// listeners), so the tests run side by side.
[assembly: TestFramework(Tests.Shared.OneGamePerTest.TypeName, "Engine.Tests")]
