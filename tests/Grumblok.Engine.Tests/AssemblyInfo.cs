[assembly: CollectionBehavior(DisableTestParallelization = true)]
[assembly: TestCollectionOrderer("Grumblok.Engine.Tests.ShuffledOrder", "Grumblok.Engine.Tests")]
[assembly: TestCaseOrderer("Grumblok.Engine.Tests.ShuffledOrder", "Grumblok.Engine.Tests")]
