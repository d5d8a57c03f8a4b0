[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: TestCollectionOrderer("Grumblok.Game.Tests.ShuffledOrder", "Grumblok.Game.Tests")]
[assembly: TestCaseOrderer("Grumblok.Game.Tests.ShuffledOrder", "Grumblok.Game.Tests")]
