// The engine's namespaces, for every file of this project.
global using Tallybloom.Engine.Loading;
