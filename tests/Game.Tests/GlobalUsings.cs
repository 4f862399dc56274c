// Fixtures and fakes of one feature are used by the tests of others.
global using Game.Tests.Analytics;
global using Game.Tests.App;
global using Game.Tests.Art;
global using Game.Tests.Audio;
global using Game.Tests.Banker;
global using Game.Tests.Board;
global using Game.Tests.Build;
global using Game.Tests.Economy;
global using Game.Tests.Energy;
global using Game.Tests.Kernel;
global using Game.Tests.Loading;
global using Game.Tests.LevelsMap;
global using Game.Tests.OpeningControls;
global using Game.Tests.Raid;
global using Game.Tests.Rewards;
global using Game.Tests.SceneFlow;
global using Game.Tests.Splash;
