// The engine's namespaces, for every file of this project.
global using Tallybloom.Engine.Assets;
global using Tallybloom.Engine.Core;
global using Tallybloom.Engine.Host;
global using Tallybloom.Engine.Loading;
global using Tallybloom.Engine.Mathx;
global using Tallybloom.Engine.Scene;
global using Tallybloom.Engine.Storage;
global using Tallybloom.Engine.Tweening;
global using Tallybloom.Engine.Ui;
