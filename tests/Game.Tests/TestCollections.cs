// The collections the shared fixtures' test bases run in (their names in Game.TestSupport). The
// runner reads a collection's definition, its fixture above all, only from the test assembly
// itself, so every game test assembly compiles this file.
using Game.Tests.Api;
using Game.Tests.App;
using Game.Tests.Assets;
using Game.Tests.Battle;
using Game.Tests.Master;
using Game.Tests.Save;

namespace Game.Tests;

[CollectionDefinition(GameApiCollection.Name, DisableParallelization = true)]
public sealed class GameApiCollectionDefinition : ICollectionFixture<GameApiServer>;

[CollectionDefinition(AppShellCollection.Name, DisableParallelization = true)]
public sealed class AppShellCollectionDefinition;

[CollectionDefinition(AssetDeliveryCollection.Name, DisableParallelization = true)]
public sealed class AssetDeliveryCollectionDefinition : ICollectionFixture<DeliveryServer>;

[CollectionDefinition(MasterDataCollection.Name, DisableParallelization = true)]
public sealed class MasterDataCollectionDefinition;

[CollectionDefinition(SaveFilesCollection.Name, DisableParallelization = true)]
public sealed class SaveFilesCollectionDefinition;

[CollectionDefinition(BattleCollection.Name, DisableParallelization = true)]
public sealed class BattleCollectionDefinition;

[CollectionDefinition(FighterCollection.Name, DisableParallelization = true)]
public sealed class FighterCollectionDefinition;
