// Every test runs as a game of its own (its player, journal, word table, settings, scenes and log
// listeners), so the tests run side by side.
[assembly: TestFramework(Tests.Shared.OneGamePerTest.TypeName, "Game.Tests")]
