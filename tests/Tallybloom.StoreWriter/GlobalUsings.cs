// The engine's namespaces, for every file of this project.
global using Tallybloom.Engine.Core;
global using Tallybloom.Engine.Storage;
