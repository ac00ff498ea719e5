namespace Minebreak.Runtime;
